namespace Tintway.Engine;

/// <summary>Gets the activation of the focused control from the keyboard or gamepad.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
