using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Stillstrike.Engine.Content;

/// <summary>
/// Sets one content field: by reflection at first, then, once the field has been set often (the home screen's
/// tiles and columns, a scene loaded again and again), through a small compiled setter that costs a fraction
/// of reflection's call. A field set only a few times in a run never pays for compiling one. A value the
/// compiled setter cannot take as it is (one reflection converts, a null for a value type) still goes
/// through reflection, so both ways set the same thing.
/// </summary>
internal sealed class FieldSetter
{
    private const int SetsBeforeCompiling = 8;

    // One per field, shared by every engine: a cache of type reflection like the content's field lists.
    private static readonly ConcurrentDictionary<FieldInfo, FieldSetter> setters = new();

    private readonly FieldInfo info;
    private readonly Type fieldType;
    private readonly bool canCompile;
    private Action<object, object?>? compiled;
    private int sets;

    private FieldSetter(FieldInfo field)
    {
        info = field;
        fieldType = field.FieldType;
        canCompile = RuntimeFeature.IsDynamicCodeSupported && field.DeclaringType is { IsValueType: false }
            && !field.IsInitOnly && !field.IsStatic && !fieldType.IsByRefLike && !fieldType.IsPointer;
    }

    public static FieldSetter Of(FieldInfo field) =>
        setters.TryGetValue(field, out var setter) ? setter : setters.GetOrAdd(field, static f => new FieldSetter(f));

    public FieldInfo Field => info;

    public void Set(object target, object? value)
    {
        var call = compiled;
        if (call != null && TakesAsItIs(value))
        {
            call(target, value);
            return;
        }
        if (call == null && canCompile && Interlocked.Increment(ref sets) == SetsBeforeCompiling) compiled = Compile();
        info.SetValue(target, value);
    }

    private bool TakesAsItIs(object? value) =>
        fieldType.IsValueType ? value != null && value.GetType() == fieldType : value == null || fieldType.IsInstanceOfType(value);

    private Action<object, object?> Compile()
    {
        var method = new DynamicMethod("Set" + info.Name, null, [typeof(object), typeof(object)], typeof(FieldSetter).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, info.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(fieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, fieldType);
        il.Emit(OpCodes.Stfld, info);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }
}
