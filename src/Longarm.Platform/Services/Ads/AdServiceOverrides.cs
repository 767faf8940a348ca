namespace Longarm.Platform.Services.Ads;

/// <summary>
/// Ad service options given on the command line, in order, to apply over the options from the settings file.
/// The app registers them as an engine service; whoever creates the ad service applies them.
/// </summary>
public sealed class AdServiceOverrides : IEquatable<AdServiceOverrides>
{
    public static readonly AdServiceOverrides None = new(Array.Empty<(string, string?)>());

    private readonly (string Option, string? Value)[] _options;

    private AdServiceOverrides((string, string?)[] options) => _options = options;

    public IReadOnlyList<(string Option, string? Value)> Options => _options;

    /// <summary>These overrides and one more; throws <see cref="FormatException"/> for an option or value the service refuses.</summary>
    public AdServiceOverrides With(string option, string? value)
    {
        AdServiceCommandLine.Apply(new AdServiceOptions(), option, value);
        return new AdServiceOverrides([.. _options, (option, value)]);
    }

    public AdServiceOptions Apply(AdServiceOptions options)
    {
        foreach (var (option, value) in _options) options = AdServiceCommandLine.Apply(options, option, value);
        return options;
    }

    public bool Equals(AdServiceOverrides? other) => other is not null && _options.AsSpan().SequenceEqual(other._options);

    public override bool Equals(object? obj) => Equals(obj as AdServiceOverrides);

    public override int GetHashCode() => _options.Length;

    public override string ToString() => string.Join(" ", _options.Select(o => o.Value is null ? o.Option : $"{o.Option} {o.Value}"));
}
