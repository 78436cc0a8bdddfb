namespace Tintway.Engine;

/// <summary>Gets the activation of the focused control from the keyboard or gamepad.</summary>
public interface ISubmitHandler
{
    /// <summary>The control has the focus and was activated (Return, Space, the gamepad's A button).</summary>
    void OnSubmit();
}
