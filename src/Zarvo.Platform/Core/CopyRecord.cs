using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Zarvo.Platform;

/// <summary>
/// A copy of a template, remembered with its template: the objects and components of both trees in the same
/// order, and the map between them. When the copy is destroyed unchanged in shape it waits in its template's pool
/// and comes back, reset to the template's state, as the next copy of it.
/// </summary>
internal sealed class CopyRecord
{
    public readonly SceneObject Template;
    public readonly List<SceneObject> TemplateObjects = new();
    public readonly List<SceneObject> CopyObjects = new();
    public readonly List<Component> TemplateComponents = new();
    public readonly List<Component> CopyComponents = new();
    public readonly CloneMap Map = new();
    private string? templateName, copyName;

    public CopyRecord(SceneObject template) => Template = template;

    public SceneObject Root => CopyObjects[0];

    /// <summary>The copy's name, made once per template name.</summary>
    public string RootName
    {
        get
        {
            if (!ReferenceEquals(templateName, Template.Name)) { templateName = Template.Name; copyName = templateName + " copy"; }
            return copyName!;
        }
    }

    /// <summary>True while a tree holds exactly these live objects and components, in this order.</summary>
    public static bool Matches(SceneObject root, List<SceneObject> objects, List<Component> components)
    {
        int o = 0, c = 0;
        return Walk(root, objects, components, ref o, ref c) && o == objects.Count && c == components.Count;
    }

    private static bool Walk(SceneObject obj, List<SceneObject> objects, List<Component> components, ref int o, ref int c)
    {
        if (obj.destroyed || o >= objects.Count || !ReferenceEquals(objects[o], obj)) return false;
        o++;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].destroyed) continue;
            if (c >= components.Count || !ReferenceEquals(components[c], comps[i])) return false;
            c++;
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].destroyed) continue;
            if (!Walk(children[i].SceneObject, objects, components, ref o, ref c)) return false;
        }
        return true;
    }
}
