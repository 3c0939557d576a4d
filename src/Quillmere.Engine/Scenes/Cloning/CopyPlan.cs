using System.Reflection;
using System.Reflection.Emit;

namespace Quillmere.Engine.Scenes.Cloning;

/// <summary>
/// How to copy one type, worked out once and compiled to code: making a fresh instance (a
/// component: its constructor; a data object: a shallow copy of the original) and writing the
/// copied fields into it. Numbers and structs are written as they are, event subscriptions are
/// cleared, every other reference goes through <see cref="CloneContext.Copy"/>. Nothing is boxed
/// and nothing is looked up by name while copying.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly MethodInfo CopyValue = typeof(CloneContext).GetMethod(nameof(CloneContext.Copy))!;
    private static readonly MethodInfo ShallowCopy = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Func<object, object>? _shallow;
    private readonly Func<object>? _create;
    private readonly Action<object, object, CloneContext>? _copyFields;

    private CopyPlan(Type type, Func<object>? create, Func<object, object>? shallow, Action<object, object, CloneContext>? copyFields)
    {
        Type = type;
        _create = create;
        _shallow = shallow;
        _copyFields = copyFields;
    }

    public Type Type { get; }

    /// <summary>A component's plan: a new instance from its constructor, then its handed-on fields.</summary>
    public static CopyPlan ForComponent(Type type)
    {
        var fields = FieldRules.CopiedFields(type, stopAt: typeof(Component));
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return new CopyPlan(type, ctor is null ? null : EmitCreate(type, ctor), shallow: null, EmitCopy(type, fields, skipPlainValues: false));
    }

    /// <summary>A data object's plan: a shallow copy, then its references copied in turn (numbers are already right).</summary>
    public static CopyPlan ForData(Type type)
    {
        var fields = FieldRules.CopiedFields(type, stopAt: typeof(object));
        return new CopyPlan(type, create: null, EmitShallow(type), EmitCopy(type, fields, skipPlainValues: true));
    }

    /// <summary>A fresh component of the type, its constructor and field initialisers run.</summary>
    public Component CreateComponent() =>
        (Component)(_create is { } create ? create() : Activator.CreateInstance(Type, nonPublic: true)!);

    public object ShallowCopyOf(object value) => _shallow!(value);

    public void CopyFields(object from, object to, CloneContext context) => _copyFields?.Invoke(from, to, context);

    private static Func<object> EmitCreate(Type type, ConstructorInfo ctor)
    {
        var method = NewMethod("Create" + type.Name, typeof(object), Type.EmptyTypes);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>();
    }

    private static Func<object, object> EmitShallow(Type type)
    {
        var method = NewMethod("Shallow" + type.Name, typeof(object), [typeof(object)]);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Call, ShallowCopy);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object>>();
    }

    private static Action<object, object, CloneContext>? EmitCopy(Type type, List<FieldInfo> fields, bool skipPlainValues)
    {
        var written = 0;
        var method = NewMethod("Copy" + type.Name, typeof(void), [typeof(object), typeof(object), typeof(CloneContext)]);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        foreach (var f in fields)
        {
            var fieldType = f.FieldType;
            var plain = fieldType.IsValueType || fieldType == typeof(string) || fieldType == typeof(Type);
            if (plain && skipPlainValues)
                continue;
            written++;
            il.Emit(OpCodes.Ldloc, to);
            if (plain)
            {
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, f);
            }
            else if (typeof(Delegate).IsAssignableFrom(fieldType))
            {
                il.Emit(OpCodes.Ldnull);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Call, CopyValue);
                il.Emit(OpCodes.Castclass, fieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return written == 0 ? null : method.CreateDelegate<Action<object, object, CloneContext>>();
    }

    private static DynamicMethod NewMethod(string name, Type returns, Type[] parameters) =>
        new(name, returns, parameters, typeof(CopyPlan).Module, skipVisibility: true);
}
