/*
 * Keeps the class tables of a Lua state and finds the metatable for a .NET type. Bind sends each
 * binding to the enum, delegate or class helper; only classes get a registry slot in _bound.
 * MetatableOf looks for the nearest bound class and remembers the answer until the next Bind.
 * TypeAt goes the other way, from a class table on the stack to its type.
 */
using System.Collections;

namespace Kwel.Lua;

/// <summary>The class tables of one state, and the metatable that an object of any type gets.</summary>
internal sealed class ClassRegistry
{
    private readonly LuaState _state;
    private readonly Dictionary<Type, int> _bound = [];
    private readonly Dictionary<Type, int> _nearest = [];
    private readonly Dictionary<nint, Type> _typesByTable = [];

    public ClassRegistry(LuaState state)
    {
        _state = state;
        // These come before all others, with object first, because FindMetatable indexes their
        // slots directly and would throw if they were missing.
        Bind([BuiltInClasses.Object, BuiltInClasses.List, BuiltInClasses.Dictionary]);
    }

    /// <summary>A base class must come before the classes derived from it.</summary>
    public void Bind(IEnumerable<TypeBinding> types)
    {
        foreach (TypeBinding binding in types)
        {
            if (binding.Type.IsEnum)
                DefineEnum(binding);
            else if (binding.Type.IsSubclassOf(typeof(Delegate)))
                DefineDelegate(binding);
            else
                DefineClass(binding);
        }
        // A newly bound class may be nearer to a type than the one remembered for it.
        _nearest.Clear();
    }

    /// <summary>The registry slot of the metatable of the type's nearest bound class.</summary>
    public int MetatableOf(Type type)
    {
        if (!_nearest.TryGetValue(type, out int slot))
            _nearest[type] = slot = FindMetatable(type);
        return slot;
    }

    /// <summary>The type whose class table stands at a position, or null.</summary>
    public Type? TypeAt(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.Table ? _typesByTable.GetValueOrDefault(stack.IdentityOf(index)) : null;

    private int FindMetatable(Type type)
    {
        // The walk stops short of object, so that collections get their own class before the
        // general one. An int[] ends at IList and a Hashtable at IDictionary, unless a base class
        // of theirs is bound; a struct skips both and gets object.
        for (Type? candidate = type; candidate is not null && candidate != typeof(object); candidate = candidate.BaseType)
        {
            if (_bound.TryGetValue(candidate, out int slot))
                return slot;
        }
        if (type.IsClass && type.IsAssignableTo(typeof(IList)))
            return _bound[typeof(IList)];
        return _bound[type.IsClass && type.IsAssignableTo(typeof(IDictionary)) ? typeof(IDictionary) : typeof(object)];
    }

    private void DefineClass(TypeBinding binding)
    {
        using var scope = new LuaScope(_state, _state.Helpers.DefineClass);
        LuaStack stack = scope.Stack;
        Type type = binding.Type;
        stack.PushString(binding.Path);
        stack.PushString(binding.Name);
        if (type == typeof(object))
            stack.PushBoolean(false);
        else
            stack.PushSlot(FindMetatable(type.BaseType ?? typeof(object)));
        stack.PushString(binding.Members);

        int count = binding.MemberCount;
        stack.PushNewTable(count);
        for (int member = 0; member < count; member++)
        {
            // The closure is pushed above the table and then stored, member 0 at Lua index 1,
            // since the members count from 0 and the table from 1.
            ClientFunction.Push(stack, binding, member);
            lua_rawseti(stack.Handle, -2, member + 1);
        }
        ClientFunction.Push(stack, "GetClassType", caller =>
        {
            caller.Push(type);
            return 1;
        });
        // The six arguments are path, name, base metatable or false, member list, function table
        // and GetClassType, in that order.
        stack.Call(6, 2);

        // The metatable is the upper of the two results. luaL_ref pops it, which leaves the class
        // table at -1 for the next line, so these two lines cannot change places.
        _bound[type] = luaL_ref(stack.Handle, RegistryIndex);
        _typesByTable[stack.IdentityOf(-1)] = type;
    }

    private void DefineEnum(TypeBinding binding)
    {
        using var scope = new LuaScope(_state, _state.Helpers.DefineEnum);
        scope.Stack.PushString(binding.Path);
        scope.Stack.PushString(binding.Members);
        scope.Stack.Call(2, 0);
    }

    private void DefineDelegate(TypeBinding binding)
    {
        using var scope = new LuaScope(_state, _state.Helpers.DefineFunction);
        scope.Stack.PushString(binding.Module);
        scope.Stack.PushString(binding.Name);
        // One function is enough, as the generated entry of a delegate ignores the member number.
        ClientFunction.Push(scope.Stack, binding, 0);
        scope.Stack.Call(3, 0);
    }
}
