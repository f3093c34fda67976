using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A named builder of scene objects. Making an object from it runs the creation hooks of the
/// components the builder adds, like any other AddComponent.
/// </summary>
public sealed class ObjectTemplate(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Instantiate() => Instantiate(Vector3.Zero, Quaternion.Identity);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation)
    {
        SceneObject obj = build();
        obj.LocalPosition = position;
        obj.LocalRotation = rotation;
        return obj;
    }

    public override string ToString() => $"ObjectTemplate {Name}";
}
