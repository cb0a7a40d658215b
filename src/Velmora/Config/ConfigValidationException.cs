namespace Velmora.Config;

/// <summary>A packaged table was refused. The message lists every broken rule, one per line.</summary>
public sealed class ConfigValidationException : Exception
{
    public ConfigValidationException(IReadOnlyList<ConfigError> errors, Exception? inner = null)
        : base(BuildMessage(errors), inner)
    {
        Errors = errors;
    }

    public IReadOnlyList<ConfigError> Errors { get; }

    private static string BuildMessage(IReadOnlyList<ConfigError> errors) =>
        "Configuration refused:" + Environment.NewLine + string.Join(Environment.NewLine, errors.Select(e => "  " + e));
}
