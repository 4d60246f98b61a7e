/*
 * Walks the types bound to scripts and calls their members through a Lua driver, with arguments
 * that reflection makes up from the C# signatures. AbuseAll loads the driver once, then hands it
 * one signature at a time; the driver itself shortens, replaces and destroys the arguments. Errors
 * that Lua can catch are expected and swallowed, so only a crash, a hang or an error that escapes
 * the driver counts. Each step is announced through the visit callback before it runs.
 */
using System.Reflection;
using Kwel.Lua;

namespace Kwel.Client.Tests.Script;

/// <summary>
/// Calls every bound member with plausible arguments, and then with each of them wrong, missing, nil or destroyed. It leaves the client
/// in ruins, so it runs in a process of its own.
/// </summary>
internal sealed class BindingAbuser : ScriptTest
{
    /// <summary>The members whose job is to quit, restart, clear storage or open something outside.</summary>
    private static readonly string[] Skipped =
    [
        "KwelEngine.Application.Quit",
        "KwelEngine.Application.BreakIntoDebugger",
        "NetManager.Connect",
        "NetManager.ConnectAsyn",
        "NetManager.ConnectAsynByDotted",
        "NetManager.ConnectAsynByWithDns",
        "NetManager.Listen",
        "Util.EditorBreak",
    ];

    /// <summary>
    /// The chunk takes the destroy function and returns the function that abuses one member. The
    /// kind picks the access: g and s read and write on an object, G and S on the class, and
    /// anything else fetches the member to call it. With two arguments it passes 0, 1, 2 and 3 of
    /// them, each time both directly and inside a coroutine, then puts 11 junk values in each
    /// place, and last destroys the arguments from the end, calling again after each. Object
    /// accessors keep their object during the junk round, and a static setter finally gets its old
    /// value back.
    /// </summary>
    private const string Driver = """
        local destroy = ...
        local gone = KwelEngine.SceneObject.New()
        gone:DestroyNow()
        local junk = {
            nil, true, -1, 0 / 0, "text", { {} }, function() assert(false, "callback") end, io.stdout, coroutine.create(print), gone,
            KwelEngine.AnimationCurve.New(),
        }

        local function attempt(call, ...)
            local ok, message = pcall(call, ...)
            assert(ok or type(message) == "string")
            return ok
        end

        local function accessor(kind, class, name)
            if kind == "g" then return function(self) return self[name] end end
            if kind == "s" then return function(self, value) self[name] = value end end
            if kind == "G" then return function() return class[name] end end
            if kind == "S" then return function(value) class[name] = value end end
            return assert(class[name])
        end

        return function(kind, module, name, ...)
            local class = _G
            for part in module:gmatch("[^.]+") do class = class[part] end
            local call, count, arguments = accessor(kind, class, name), select("#", ...), { ... }
            local _, original = pcall(accessor("G", class, name))

            for given = 0, count + 1 do
                attempt(call, unpack(arguments, 1, given))
                local ok, message = coroutine.resume(coroutine.create(call), unpack(arguments, 1, given))
                assert(ok or type(message) == "string")
            end
            for position = (kind == "g" or kind == "s") and 2 or 1, count do
                local plausible = arguments[position]
                for wrong = 1, 11 do
                    arguments[position] = junk[wrong]
                    coroutine.wrap(attempt)(call, unpack(arguments, 1, count))
                end
                arguments[position] = plausible
            end
            for position = count, 1, -1 do
                if destroy(arguments[position]) then attempt(call, unpack(arguments, 1, count)) end
            end
            if kind == "S" then attempt(call, original) end
        end
        """;

    /// <summary>
    /// FlattenHierarchy adds the public static members that a type inherits, which reflection
    /// leaves out by default.
    /// </summary>
    private const BindingFlags Visible = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    /// <summary>
    /// One function serves for each function or delegate argument, so samples need not compile a
    /// new one.
    /// </summary>
    private readonly LuaFunction _callback;

    public BindingAbuser() => _callback = Evaluate<LuaFunction>("function() end");

    public void AbuseAll(Action<string> visit)
    {
        using LuaFunction driver = Scripts.lua.Load(System.Text.Encoding.UTF8.GetBytes(Driver), "abuse");
        // Calling the loaded chunk only sets it up; its first result is the function that does the
        // work.
        using var abuse = (LuaFunction)driver.Call(Scripts.lua.NewFunction("destroy", Destroy))![0]!;

        foreach (TypeBinding binding in LuaBinder.Types.Where(binding => !binding.Type.IsEnum))
        {
            // A delegate type is called itself, as a constructor. "1" is none of the four accessor
            // letters, so the driver looks the type up by name in its module and calls it.
            if (binding.Type.IsSubclassOf(typeof(Delegate)))
                abuse.Call("1", binding.Module, binding.Name, _callback, Scripts.lua.NewTable());

            // The first letter of an entry is its kind and the rest its name, hence member[1..]
            // for the name and member[..1] for the driver.
            foreach (string member in binding.Members.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string path = $"{binding.Path}.{member[1..]}";
                if (Skipped.Contains(path))
                    continue;
                // The announcement must come before the call, or a crash would be blamed on the
                // member before.
                visit(path);
                // A member for which reflection finds no usable signature is still called, with an
                // object of the type and a number.
                foreach (Type[] signature in SignaturesOf(binding.Type, member[0], member[1..]).DefaultIfEmpty([binding.Type, typeof(int)]))
                    abuse.Call([member[..1], binding.Path, member[1..], .. signature.Select(type => Sample(type))]);
            }

            // What the calls left behind, such as new components or callbacks, gets two frames to
            // run before the roots are destroyed. The next type then does not start among the
            // objects of this one, and a crash here is reported under its own label.
            visit($"the frames after {binding.Path}");
            RunFrames(2);
            Array.ForEach(Scenes.Roots(), root => root.DestroyNow());
        }

        // Objects that were only dropped so far are released now, by Lua first and then by .NET.
        // Waiting for the finalizers makes a crash in one of them happen before the child reports
        // that it survived.
        visit("the collectors");
        Scripts.lua.CollectGarbage();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>The types of the arguments of each overload, the object included.</summary>
    private static IEnumerable<Type[]> SignaturesOf(Type type, char kind, string name) =>
        from member in name == "New" ? type.GetConstructors() : type.GetMember(name, Visible)
        where member is not MethodBase { ContainsGenericParameters: true }
        let isStatic = kind is 'G' or 'S' || member is MethodBase { IsStatic: true } or ConstructorInfo
        let value = (member as FieldInfo)?.FieldType ?? (member as PropertyInfo)?.PropertyType
        let parameters = (member as MethodBase)?.GetParameters().Where(p => !p.IsOut).Select(p => p.ParameterType)
        select (Type[])[.. isStatic ? [] : new[] { type }, .. parameters ?? (kind is 's' or 'S' ? [value] : [])];

    /// <summary>
    /// Called by the driver with one argument. It answers true when that was an engine object, and
    /// only then does the driver repeat the call with the destroyed object in place.
    /// </summary>
    private static int Destroy(LuaStack stack)
    {
        // Numbers, tables and other values that are no engine object become null here instead of
        // raising an error. A component is destroyed through its owner, so the whole scene object
        // goes with it.
        EngineObject? thing = stack.Fits<EngineObject>(1, loosely: false) ? stack.Read<EngineObject?>(1) : null;
        ((thing as Component)?.Owner ?? thing)?.DestroyNow();
        stack.Push(thing is not null);
        return 1;
    }

    /// <summary>A fresh value that an argument of the type accepts; null where none can be made.</summary>
    private object? Sample(Type type, int depth = 0)
    {
        // A by-reference parameter is sampled as the type it refers to, and a nullable one as its
        // underlying type: int? becomes int and gets 1.
        type = type.IsByRef ? type.GetElementType()! : Nullable.GetUnderlyingType(type) ?? type;
        try
        {
            // The order of the arms matters. Transform stands before the component arm because it
            // is taken from a new object instead of being added to one, and the abstract arm
            // stands before those that create an instance. The depth limit ends constructors that
            // need each other: depths 0 to 2 are built, and at 3 the argument is null.
            return type switch
            {
                _ when depth > 2 || type.IsByRefLike || type.IsPointer => null,
                _ when type == typeof(string) || type == typeof(object) => "sample",
                _ when type == typeof(Type) => typeof(DrevHelper),
                _ when type == typeof(LuaTable) => Scripts.lua.NewTable(),
                _ when type == typeof(LuaFunction) || type.IsSubclassOf(typeof(Delegate)) => _callback,
                _ when type == typeof(Transform) => new SceneObject().Transform,
                { IsPrimitive: true } => Convert.ChangeType(1, type),
                { IsValueType: true } => Activator.CreateInstance(type),
                { IsArray: true } => Array.CreateInstanceFromArrayType(type, 1),
                { IsAbstract: true } => Sample(LuaBinder.Types.First(bound => bound.Type.IsSubclassOf(type)).Type, depth),
                _ when type.IsSubclassOf(typeof(Component)) => new SceneObject().AddComponent(type),
                _ => Construct(type, depth),
            };
        }
        catch (Exception)
        {
            // A type that resists construction, such as an interface without a bound subclass,
            // yields null, and the member is called with that.
            return null;
        }
    }

    private object Construct(Type type, int depth)
    {
        // False sorts before true, so public constructors win over hidden ones, and among equals
        // the one with the fewest parameters. A type without constructors fails at Invoke, which
        // Sample turns into null.
        ConstructorInfo constructor = type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .MinBy(candidate => (!candidate.IsPublic, candidate.GetParameters().Length))!;
        return constructor.Invoke([.. constructor.GetParameters().Select(parameter => Sample(parameter.ParameterType, depth + 1))]);
    }
}
