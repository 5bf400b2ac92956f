namespace Stiltway.Engine;

/// <summary>Something content names rather than builds: a sound clip, a material, a sprite, a font.</summary>
public abstract class Asset
{
    protected Asset(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}

/// <summary>Assets by kind and name, filled at start-up by the audio, render and UI parts of the engine.</summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<(Type, string), Asset> assets = new();

    public void Register(Asset asset) => assets[(KindOf(asset.GetType()), asset.Name)] = asset;

    /// <summary>Finds an asset of kind <paramref name="kind"/> (or a base kind) by name.</summary>
    public bool TryGet(Type kind, string name, out Asset asset)
    {
        for (var t = kind; t != null && t != typeof(Asset) && t != typeof(object); t = t.BaseType)
            if (assets.TryGetValue((t, name), out asset!)) return true;
        // A base kind was asked for (e.g. Asset): search every kind deriving from it.
        foreach (var ((type, assetName), value) in assets)
            if (assetName == name && kind.IsAssignableFrom(type)) { asset = value; return true; }
        asset = null!;
        return false;
    }

    public T? Get<T>(string name) where T : Asset => TryGet(typeof(T), name, out var a) ? (T)a : null;

    /// <summary>Names of the registered assets of a kind, sorted; for "did you mean" hints.</summary>
    public IReadOnlyList<string> NamesOf(Type kind) =>
        assets.Keys.Where(k => kind.IsAssignableFrom(k.Item1)).Select(k => k.Item2).Order(StringComparer.Ordinal).ToList();

    private static Type KindOf(Type type) => type;
}
