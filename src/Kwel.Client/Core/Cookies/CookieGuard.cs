namespace Kwel.Client.Core;

/// <summary>
/// Lets into the cookie tables only what their files can express. It sees the scripts' assignments to new keys, and no others; what a
/// cookie file brings is checked whole before it is laid over the tables.
/// </summary>
internal static class CookieGuard
{
    public const string NeedTable = "Need Table Here!";
    public const string NeedPlainKey = "Need Number or String Here!";

    /// <summary>Counted over a whole value, however deep they lie; that is also what stops a cycle.</summary>
    private const int MaxNestedTables = 50;

    /// <summary>Makes the global cookie table anew, with the guard in its metatable.</summary>
    public static void Install(LuaState state)
    {
        using LuaTable cookies = state.NewTable(), metatable = state.NewTable();
        using LuaFunction guard = state.NewFunction(nameof(CheckNewType), CheckNewType);
        metatable["__newindex"] = guard;
        cookies.SetMetatable(metatable);
        state.Globals[Define.COOKIE_VAR] = cookies;
    }

    /// <summary>
    /// Lays a tree of plain data, as a cookie text builds it on a "Cookies" of its own, over the live tables, as running the text over
    /// them would: a table meets the table that is already there, and anything else replaces what is there. Every table that the tree
    /// brings comes under the guard.
    /// </summary>
    public static void Merge(LuaState state, LuaTable tree, int maxDepth)
    {
        using LuaTable? cookies = state.FindTable(Define.COOKIE_VAR);
        if (cookies is null)
            return;
        using var scope = new LuaScope(state.Stack);
        LuaStack stack = scope.Stack;
        stack.Reserve(3 * maxDepth + 8);
        stack.Push(cookies);
        int live = stack.Count;
        int metatable = stack.PushMetatable(live) ? stack.Count : 0;
        stack.Push(tree);
        MergeInto(stack, live, stack.Count, metatable);
    }

    public static bool IsPlainKey(LuaType type) => type is LuaType.Number or LuaType.String;

    public static bool IsPlainValue(LuaType type) => type is LuaType.Number or LuaType.String or LuaType.Boolean;

    /// <summary>The stack holds the table, the key and the value.</summary>
    private static int CheckNewType(LuaStack stack)
    {
        if (stack.TypeAt(1) != LuaType.Table)
            JLog.Log(NeedTable);
        else if (!IsPlainKey(stack.TypeAt(2)))
            JLog.Log(NeedPlainKey);
        else if (!IsPlainValue(stack.TypeAt(3)) && !AdoptValue(stack))
            JLog.Log("This Type Cannot Add to Cookies!Need[Table, Number, String]!");
        else
        {
            stack.PushCopy(2);
            stack.PushCopy(3);
            stack.RawSet(1);
        }
        return 0;
    }

    private static bool AdoptValue(LuaStack stack)
    {
        if (stack.TypeAt(3) != LuaType.Table)
            return false;
        stack.Reserve(2 * (MaxNestedTables + 1));
        int counter = 0;
        return CheckCircleAndSetMeta(stack, 3, ref counter);
    }

    /// <summary>Checks the entries of a table, and then puts it under the guard.</summary>
    private static bool CheckCircleAndSetMeta(LuaStack stack, int table, ref int counter)
    {
        using var scope = new LuaScope(stack);
        for (stack.PushNil(); stack.Next(table); stack.Pop())
        {
            if (!IsPlainKey(stack.TypeAt(-2)))
                return Refuse(NeedPlainKey);
            if (IsPlainValue(stack.TypeAt(-1)))
                continue;
            if (stack.TypeAt(-1) != LuaType.Table)
                return Refuse("Table Contains Unsupported Value! Expected [Number, String, Table].");
            if (++counter > MaxNestedTables)
                return Refuse("Table Has Cycle!");
            if (!CheckCircleAndSetMeta(stack, stack.Count, ref counter))
                return false;
        }
        return SetMetaTable(stack, table);
    }

    private static void MergeInto(LuaStack stack, int live, int tree, int metatable)
    {
        for (stack.PushNil(); stack.Next(tree); stack.Pop())
        {
            int key = stack.Count - 1, value = stack.Count;
            if (stack.TypeAt(value) == LuaType.Table)
            {
                stack.PushCopy(key);
                stack.Get(live);
                if (stack.TypeAt(-1) == LuaType.Table)
                {
                    MergeInto(stack, stack.Count, value, metatable);
                    stack.Pop();
                    continue;
                }
                stack.Pop();
                Adopt(stack, value, metatable);
            }
            stack.PushCopy(key);
            stack.PushCopy(value);
            stack.RawSet(live);
        }
    }

    /// <summary>Puts a table and the tables inside it under the guard.</summary>
    private static void Adopt(LuaStack stack, int table, int metatable)
    {
        if (metatable == 0)
            return;
        stack.PushCopy(metatable);
        stack.SetMetatable(table);
        for (stack.PushNil(); stack.Next(table); stack.Pop())
        {
            if (stack.TypeAt(-1) == LuaType.Table)
                Adopt(stack, stack.Count, metatable);
        }
    }

    private static bool SetMetaTable(LuaStack stack, int table_index)
    {
        using var scope = new LuaScope(stack);
        using LuaTable? cookies = stack.State.FindTable(Define.COOKIE_VAR);
        stack.Push(cookies);
        if (cookies is null || !stack.PushMetatable(-1))
            return Refuse("Need Table to SetMetatable!");
        stack.SetMetatable(table_index);
        return true;
    }

    private static bool Refuse(string reason)
    {
        JLog.Log(reason);
        return false;
    }
}
