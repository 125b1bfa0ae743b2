using System.Text.Json;
using Microsoft.Extensions.Configuration;

namespace Fletch.Desktop.Options;

/// <summary>
/// fletch.json as a configuration layer: its top-level settings, a setting given twice keeping its last
/// value as the file always read; a nested object, an array or null is a setting without a value.
/// </summary>
internal sealed class SettingsFileSource : FileConfigurationSource
{
    public override IConfigurationProvider Build(IConfigurationBuilder builder)
    {
        EnsureDefaults(builder);
        return new Provider(this);
    }

    private sealed class Provider(SettingsFileSource source) : FileConfigurationProvider(source)
    {
        private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

        public override void Load(Stream stream)
        {
            using var document = JsonDocument.Parse(stream, Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file holds no object");
            // Names match exactly, as the settings are named.
            var data = new Dictionary<string, string?>(StringComparer.Ordinal);
            foreach (var setting in document.RootElement.EnumerateObject())
            {
                data[setting.Name] = setting.Value.ValueKind switch
                {
                    JsonValueKind.String => setting.Value.GetString(),
                    JsonValueKind.True or JsonValueKind.False or JsonValueKind.Number => setting.Value.GetRawText(),
                    _ => null,
                };
            }
            Data = data;
        }
    }
}
