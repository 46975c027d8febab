using Velmora.Platform.UI;

namespace Velmora.Platform.Scenes;

/// <summary>A top-level view tree the app can switch to ("game", "editor").</summary>
public interface IScene
{
    string name { get; }
    View root { get; }
    /// <summary>Called when the scene comes on screen.</summary>
    void Open();
    /// <summary>Called when another scene replaces it; it stays alive for a later Open.</summary>
    void Close();
    /// <summary>Called once a frame while on screen, after routines and tweens.</summary>
    void Update(float deltaTime);
}

/// <summary>
/// The scenes by name, each made on first use and kept; one is in the scene layer at a time. A
/// scene's screens and popups live in the shared layers; what it put there is remembered, so a
/// reload can take them away before the scene is made again.
/// </summary>
public sealed class SceneRegistry
{
    private readonly View layer;
    private readonly View[] sharedLayers;
    private readonly Dictionary<string, Func<IScene>> factories = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, IScene> made = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<IScene, List<(View layer, View view)>> placed = new();

    /// <param name="sharedLayers">the layers a scene may add its screens and popups to</param>
    public SceneRegistry(View sceneLayer, params View[] sharedLayers)
    {
        layer = sceneLayer;
        this.sharedLayers = sharedLayers;
    }

    public IScene? current { get; private set; }
    /// <summary>Raised before a scene comes on screen (the screens and the back-key stack of the last one are cleared).</summary>
    public event Action<IScene>? onSceneLoading;
    public event Action<IScene>? onSceneOpened;
    public IEnumerable<string> Names => factories.Keys;

    public void Register(string name, Func<IScene> factory) => factories[name] = factory;
    public bool Has(string name) => factories.ContainsKey(name);

    /// <summary>Puts the named scene on screen; false (and nothing changes) when no such scene exists.</summary>
    public bool Open(string name)
    {
        if (!factories.TryGetValue(name, out var factory)) return false;
        if (current != null && string.Equals(current.name, name, StringComparison.OrdinalIgnoreCase)) return true;
        if (!made.TryGetValue(name, out var scene))
        {
            var before = sharedLayers.Select(l => new HashSet<View>(l.Children)).ToArray();
            scene = factory();
            made[name] = scene;
            var added = new List<(View, View)>();
            for (int i = 0; i < sharedLayers.Length; i++)
                foreach (var v in sharedLayers[i].Children)
                    if (!before[i].Contains(v)) added.Add((sharedLayers[i], v));
            placed[scene] = added;
        }
        if (current != null)
        {
            current.Close();
            layer.RemoveChild(current.root);
        }
        onSceneLoading?.Invoke(scene);
        current = scene;
        layer.AddChild(scene.root);
        scene.root.visible = true;
        scene.Open();
        onSceneOpened?.Invoke(scene);
        return true;
    }

    /// <summary>
    /// Makes the current scene anew and opens it: its screens and popups are taken away and built
    /// again from what they read (the player record after a restore). False when no scene is open.
    /// </summary>
    public bool ReloadCurrent()
    {
        if (current is not { } old) return false;
        old.Close();
        layer.RemoveChild(old.root);
        if (placed.Remove(old, out var views))
            foreach (var (from, view) in views) from.RemoveChild(view);
        made.Remove(old.name);
        current = null;
        return Open(old.name);
    }

    public void Update(float deltaTime) => current?.Update(deltaTime);
}
