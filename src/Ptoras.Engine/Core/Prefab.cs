namespace Ptoras.Engine;

/// <summary>
/// A template for a hierarchy of objects, written as code that fills a fresh root object.
/// Prefabs are registered under resource paths (<c>Resources.Register&lt;Prefab&gt;</c>), so game
/// code loads them by name like any other resource. While the builder runs, the new root sits
/// under an inactive staging object, so no hook runs until the whole object exists and is
/// placed under its parent; then creation and enable hooks run as the object becomes active.
/// </summary>
public sealed class Prefab
{
    readonly Action<GameObject> build;

    public Prefab(string name, Action<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public readonly string name;

    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var world = World.Current;
        var root = new GameObject(name, world.Staging.transform);
        build(root);
        root.transform.SetParent(parent, worldPositionStays);
        return root;
    }

    public override string ToString() => name;
}
