/*
 * Turns a checked template into live objects in two passes. BuildObject first creates the whole
 * tree with poses and components, noting in a shared BuildContext which object came from which
 * template. Build then fills the component fields and applies the scene sections, with that
 * context complete. The caller adds the returned roots to the scene, as Resources does with
 * AddBuilt.
 */
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Data;

/// <summary>
/// Makes live objects from a checked template. Building cannot fail: everything that could was
/// caught when the file was read. Objects are built off-line and handed to the scene whole.
/// </summary>
internal static class SceneBuilder
{
    public static List<SceneObject> Build(Scene scene, SceneTemplate template)
    {
        var context = new BuildContext();
        var roots = new List<SceneObject>(template.Roots.Count);
        foreach (var root in template.Roots)
            roots.Add(BuildObject(scene, root, null, context));

        // Fields wait until the whole tree exists, so a value made from the context can depend on
        // an object that comes later in the file.
        foreach (var (objectTemplate, obj) in context.Objects)
        {
            for (int i = 0; i < objectTemplate.Components.Count; i++)
            {
                // Components are paired with their templates by position, which relies on
                // BuildObject adding them in template order.
                var component = obj.Components[i];
                foreach (var (field, value) in objectTemplate.Components[i].Fields)
                    field.SetValue(component, value.Create(context));
            }
        }
        foreach (var (section, value) in template.Sections)
        {
            if (value.Create(context) is { } made)
                section.Apply(scene, made);
        }
        return roots;
    }

    private static SceneObject BuildObject(Scene scene, ObjectTemplate template, SceneObject? parent, BuildContext context)
    {
        var obj = new SceneObject(scene, template.Name)
        {
            Tag = template.Tag,
            IsStatic = template.Static,
        };
        obj.SetActiveDuringBuild(template.Active);
        obj.Transform.LocalPosition = template.Position;
        obj.Transform.LocalRotation = template.Rotation;
        obj.Transform.LocalScale = template.Scale;
        parent?.Transform.AddChildDuringBuild(obj.Transform);
        foreach (var componentTemplate in template.Components)
        {
            var component = componentTemplate.Registration.Create();
            component.Enabled = componentTemplate.Enabled;
            obj.AddComponent(component);
        }
        context.Objects[template] = obj;
        // The returned child is not needed here: it has already attached itself to its parent, and
        // only roots go into the result list.
        foreach (var child in template.Children)
            BuildObject(scene, child, obj, context);
        return obj;
    }
}
