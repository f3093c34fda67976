/*
 * Keeps every template in one static dictionary guarded by its own lock; registering only stores
 * the builder, which runs when a found template is instantiated.
 */
namespace Platform.Engine;

/// <summary>The registry of object templates by name; assets refer to templates by these names.</summary>
public static class ObjectTemplates
{
    private static readonly Dictionary<string, ObjectTemplate> s_templates = [];

    public static ObjectTemplate Register(string name, Func<SceneObject> build)
    {
        var template = new ObjectTemplate(name, build);
        lock (s_templates)
        {
            // The indexer replaces an earlier template of the same name, where Add would throw.
            s_templates[name] = template;
        }

        return template;
    }

    public static ObjectTemplate? Find(string name)
    {
        lock (s_templates)
        {
            // An unknown name gives null, so callers must check.
            return s_templates.GetValueOrDefault(name);
        }
    }

    internal static void ResetForTests()
    {
        lock (s_templates)
        {
            s_templates.Clear();
        }
    }
}
