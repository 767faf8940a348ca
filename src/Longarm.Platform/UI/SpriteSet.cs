namespace Longarm.Platform.UI;

/// <summary>
/// Sprites by name: the set rich-text labels take inline sprites from (register one as an engine service
/// to make it the default for every label).
/// </summary>
public sealed class SpriteSet
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    public Sprite Get(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no sprite named '{name}'");

    public bool Contains(string name) => _sprites.ContainsKey(name);

    public IEnumerable<string> Names => _sprites.Keys;
}
