using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace Coinhall.Desktop;

/// <summary>The console log: one line an entry; warnings and errors to stderr; debug lines only with --verbose.</summary>
internal static class HostLogging
{
    public static ILoggerFactory Create(bool verbose) =>
        LoggerFactory.Create(builder => builder
            .SetMinimumLevel(verbose ? LogLevel.Debug : LogLevel.Warning)
            .AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.IncludeScopes = false;
                o.TimestampFormat = "HH:mm:ss.fff ";
                o.ColorBehavior = LoggerColorBehavior.Disabled;
            })
            .AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Warning));
}
