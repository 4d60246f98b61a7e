using System.Reflection;

namespace Kwel.Engine;

/// <summary>Finds and calls the method that a message names.</summary>
internal static class MessageReceivers
{
    private const BindingFlags OwnMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<(Type Receiver, string Name, Type? Argument), MethodInfo?> Methods = [];

    /// <summary>False when the component has no such method. What the method throws goes to the engine log.</summary>
    public static bool Deliver(Component receiver, string name, object? argument)
    {
        var key = (receiver.GetType(), name, argument?.GetType());
        if (!Methods.TryGetValue(key, out var method))
            Methods[key] = method = Find(key.Item1, name, key.Item3);
        if (method is null)
            return false;
        try
        {
            method.Invoke(receiver, BindingFlags.DoNotWrapExceptions, null, method.GetParameters().Length == 0 ? null : [argument], null);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
        return true;
    }

    /// <summary>A method that takes the argument is preferred to one that takes none. The engine's own members receive nothing.</summary>
    private static MethodInfo? Find(Type receiver, string name, Type? argument)
    {
        for (var type = receiver; type != typeof(Component); type = type.BaseType!)
        {
            var named = Array.FindAll(type.GetMethods(OwnMethods), method => method.Name == name && !method.IsGenericMethod);
            var found = Array.Find(named, method => method.GetParameters() is [var only] && Accepts(only.ParameterType, argument))
                ?? Array.Find(named, method => method.GetParameters().Length == 0);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static bool Accepts(Type parameter, Type? argument) => argument?.IsAssignableTo(parameter) ?? !parameter.IsValueType;
}
