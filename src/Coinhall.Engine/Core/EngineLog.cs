using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Coinhall.Engine;

/// <summary>
/// The game's log. Debug lines go to the logger (shown with --verbose); failures caught by the engine
/// are also kept, so a test can fail on any of them.
/// </summary>
public sealed class EngineLog
{
    private readonly ILogger _logger;
    private readonly List<string> _errors = new();

    public EngineLog(ILogger? logger = null) => _logger = logger ?? NullLogger.Instance;

    public IReadOnlyList<string> Errors => _errors;

    public event Action<string>? ErrorLogged;

    public event Action<string>? WarningLogged;

    public void Debug(string message) => _logger.LogDebug("{Message}", message);

    public void Info(string message) => _logger.LogInformation("{Message}", message);

    public void Warn(string message)
    {
        _logger.LogWarning("{Message}", message);
        WarningLogged?.Invoke(message);
    }

    public void Error(string message)
    {
        _errors.Add(message);
        _logger.LogError("{Message}", message);
        ErrorLogged?.Invoke(message);
    }

    public void Exception(Exception e, string where)
    {
        var text = $"{where}: {e.GetType().Name}: {e.Message}";
        _errors.Add(text + Environment.NewLine + e.StackTrace);
        _logger.LogError(e, "{Where}", where);
        ErrorLogged?.Invoke(text);
    }
}
