namespace Arbor.PlatformService;

/// <summary>A setting the service cannot run with; the message names the setting and what it must be.</summary>
public sealed class SettingsException(string message) : InvalidOperationException(message);
