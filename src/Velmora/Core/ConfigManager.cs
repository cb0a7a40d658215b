using System.Text.Json;
using Velmora.Core.Resources;

namespace Velmora.Core;

/// <summary>
/// Gives access to the JSON documents of the packaged index "Configs/DefaultConfig", by name.
/// The gameplay tables the scenes use are loaded and checked by <see cref="Config.GameTables"/>, not here.
/// </summary>
public sealed class ConfigManager : IManager
{
    private readonly string _defaultConfigPath;
    private readonly ResourceLoader _loader;
    private DefaultConfig? _defaultConfig;

    public ConfigManager(string defaultConfigPath, ResourceLoader loader)
    {
        _defaultConfigPath = defaultConfigPath;
        _loader = loader;
    }

    public bool IsLoaded => _defaultConfig is not null;

    /// <summary>Loads the index; completes when it is stored. A missing index leaves the service empty after the loader's warning.</summary>
    public async Task Initialize()
    {
        _defaultConfig = await _loader.Load<DefaultConfig>(_defaultConfigPath);
    }

    /// <summary>
    /// The document named <paramref name="configName"/> read as a <typeparamref name="T"/>; default when
    /// its text is empty. With two documents of one name the first counts.
    /// </summary>
    /// <exception cref="InvalidOperationException">The index is not loaded, or no document has that name.</exception>
    /// <exception cref="JsonException">The text is not valid JSON for <typeparamref name="T"/>.</exception>
    public T? TryGetConfig<T>(string configName, JsonSerializerOptions? serializerSettings = null)
    {
        var text = GetConfig(configName);
        if (string.IsNullOrEmpty(text))
            return default;
        return JsonSerializer.Deserialize<T>(text, serializerSettings);
    }

    private string GetConfig(string configName)
    {
        if (_defaultConfig is null)
            throw new InvalidOperationException($"The configuration index \"{_defaultConfigPath}\" is not loaded.");
        foreach (var config in _defaultConfig.Configs)
        {
            if (string.Equals(config.Name, configName, StringComparison.Ordinal))
                return config.Text;
        }
        throw new InvalidOperationException($"The configuration index \"{_defaultConfigPath}\" has no document named \"{configName}\".");
    }
}
