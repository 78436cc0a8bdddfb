using System.Reflection.Emit;

// A dynamic method that calls another method is made, run once and dropped; then the collector runs and its
// finalizer frees the method. On Linux (and, as far as is known, on Windows) this prints "freed". Published
// for win-x64 and started under Wine 8, the process ends in the finalizer with "Fatal error. Internal CLR
// error. (0x80131506) at System.Reflection.Emit.DynamicResolver+DestroyScout.Finalize()", exit code 2,
// unless the runtime's write-xor-execute memory is off (DOTNET_EnableWriteXorExecute=0).
//
//   FreedDynamicMethod             a dynamic method of its own
//   FreedDynamicMethod invoke      a property setter called through reflection three times: from the second
//                                  call the runtime emits an invoke stub, which its caches drop later
Console.WriteLine(args.Length > 0 && args[0] == "invoke" ? CallSetterThroughReflection() : RunDynamicMethod());
for (int i = 0; i < 10; i++)
{
    GC.Collect(2, GCCollectionMode.Forced, blocking: true);
    GC.WaitForPendingFinalizers();
}
Console.WriteLine("freed");

static string RunDynamicMethod()
{
    var method = new DynamicMethod("Abs", typeof(int), [typeof(int)], typeof(object).Module, skipVisibility: true);
    var il = method.GetILGenerator();
    il.Emit(OpCodes.Ldarg_0);
    il.Emit(OpCodes.Call, typeof(Math).GetMethod(nameof(Math.Abs), [typeof(int)]));
    il.Emit(OpCodes.Ret);
    return method.CreateDelegate<Func<int, int>>()(-7) == 7 ? "ran" : "wrong result";
}

static string CallSetterThroughReflection()
{
    var box = new Box();
    var property = typeof(Box).GetProperty(nameof(Box.Value));
    for (int i = 1; i <= 3; i++)
    {
        property.SetValue(box, i);
    }
    return box.Value == 3 ? "ran" : "wrong result";
}

internal sealed class Box
{
    public int Value { get; set; }
}
