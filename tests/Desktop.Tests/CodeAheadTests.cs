using System.Reflection;
using Raylib_cs;
using Tintway.Engine;

namespace Tintway.Desktop.Tests;

/// <summary>What the window's code made ready ahead covers, read from the IL of this assembly's methods.</summary>
public class CodeAheadTests
{
    private static readonly CodeAhead.Plan Plan = CodeAhead.Find(typeof(CodeAhead).Assembly, CodeAhead.Depth);

    private static MethodInfo Method(Type type, string name, params Type[] parameters) =>
        type.GetMethod(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance, parameters)
        ?? throw new MissingMethodException(type.Name, name);

    [Fact]
    public void The_frame_s_own_methods_and_the_engine_code_they_reach_are_compiled()
    {
        Assert.Contains(Method(typeof(DrawBatch), nameof(DrawBatch.Vertex), typeof(System.Numerics.Vector2), typeof(float), typeof(float), typeof(Tintway.Engine.Color)), Plan.Methods);
        // A call into the engine, followed from the renderer.
        Assert.Contains(Method(typeof(RenderList), nameof(RenderList.GetDrawOrder), typeof(List<Renderer>)), Plan.Methods);
    }

    [Fact]
    public void The_native_calls_the_frame_makes_are_bound_ahead()
    {
        Assert.Contains(Method(typeof(Rlgl), nameof(Rlgl.Vertex2f), typeof(float), typeof(float)), Plan.NativeCalls);
        Assert.Contains(Method(typeof(Raylib), nameof(Raylib.BeginScissorMode), typeof(int), typeof(int), typeof(int), typeof(int)), Plan.NativeCalls);
        Assert.DoesNotContain(Plan.NativeCalls, m => !m.Attributes.HasFlag(MethodAttributes.PinvokeImpl));
    }

    [Fact]
    public void Framework_code_made_over_the_frame_s_value_types_is_compiled_and_other_framework_code_is_not_followed()
    {
        // A list of the text drawer's items: generic code no ReadyToRun image outside the framework's carries.
        Assert.Contains(Plan.Methods, m => m.DeclaringType == typeof(List<TextItem>) && m.Name == "Add");
        Assert.DoesNotContain(Plan.Methods, m => m.DeclaringType == typeof(string));
        Assert.Equal(Plan.Methods.Count, Plan.Methods.Distinct().Count());
    }
}
