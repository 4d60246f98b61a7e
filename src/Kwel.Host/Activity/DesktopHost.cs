using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace Kwel.Host;

/// <summary>
/// The host activity of a desktop: the platform's side of the client. It is called by method name, on the main thread, and
/// whatever it has to say later reaches the scene object "GameMain" as a message. This file is the calling mechanism.
/// </summary>
public sealed partial class DesktopHost : IDisposable
{
    /// <summary>Holds a JSON object of fixed answers by method name, such as <c>{"isWifiConnected": false}</c>.</summary>
    public const string AnswersVariable = "KWEL_HOST_ANSWERS";

    private readonly Dictionary<string, Delegate> _methods = [];
    private readonly Dictionary<string, object?> _answers = [];
    private readonly HostOptions _options;

    /// <exception cref="InvalidDataException">The fixed answers of the options are malformed.</exception>
    public DesktopHost(HostOptions options)
    {
        _options = options;
        AddDeviceMethods();
        AddStorageMethods();
        AddWindowMethods();
        AddServiceMethods();
        AddPlayerMethods();
        AddRecordingMethods();
        if (!string.IsNullOrWhiteSpace(options.Answers))
            SetAnswers(options.Answers);

        Application.PauseChanged += HostMessages.SendLifecycle;
        Application.LowMemory += SendMemoryWarning;
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>A method that takes whatever it is given.</summary>
    private delegate void AnyArguments(object?[] arguments);

    /// <exception cref="MissingMethodException">The host has no such method.</exception>
    public void Call(string method, params object?[] arguments) => Call<object?>(method, arguments);

    /// <inheritdoc cref="Call(string, object[])"/>
    public T Call<T>(string method, params object?[] arguments)
    {
        var body = Find(method);
        if (_answers.TryGetValue(method, out object? answer))
            return (T)answer!;

        object?[] parameters = body is AnyArguments ? [arguments] : arguments;
        return (T)body.Method.Invoke(body.Target, BindingFlags.DoNotWrapExceptions, binder: null, parameters, culture: null)!;
    }

    /// <summary>From now on the method does nothing but give this answer, so that a test can stage a full disk, say.</summary>
    public void SetAnswer(string method, object? answer)
    {
        var type = Find(method).Method.ReturnType;
        _answers[method] = type == typeof(void) ? null : JsonSerializer.SerializeToElement(answer).Deserialize(type);
    }

    /// <summary>Ends the host, at the latest when the process ends. A restart that was asked for happens now.</summary>
    public void Dispose()
    {
        Application.PauseChanged -= HostMessages.SendLifecycle;
        Application.LowMemory -= SendMemoryWarning;
        EndRecord();
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        if (Interlocked.Exchange(ref _restartRequested, false))
            Launch(ThisProgramAgain());
    }

    private void OnProcessExit(object? sender, EventArgs arguments) => Dispose();

    /// <summary>The system is short of memory: the client is told as a phone's activity tells it.</summary>
    private static void SendMemoryWarning() => HostMessages.Send("GetMemWarning");

    private void Add(string method, Delegate body) => _methods.Add(method, body);

    private Delegate Find(string method) =>
        _methods.GetValueOrDefault(method) ?? throw new MissingMethodException($"The host has no method '{method}'.");

    private void SetAnswers(string json)
    {
        try
        {
            foreach (var (method, answer) in JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json) ?? [])
                SetAnswer(method, answer);
        }
        catch (Exception error) when (error is JsonException or MissingMethodException)
        {
            throw new InvalidDataException($"{AnswersVariable} must be a JSON object of host methods and their answers: {error.Message}");
        }
    }

    private void Launch(ProcessStartInfo program)
    {
        try
        {
            _options.StartProcess(program);
        }
        catch (System.ComponentModel.Win32Exception error)
        {
            EngineLog.Warning($"Host: {program.FileName} cannot be started: {error.Message}");
        }
    }
}
