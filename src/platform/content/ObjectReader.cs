/*
 * Turns YAML object entries into a tree of scene objects. Read chooses by the 'use' key:
 * ReadObject makes a new object, Place clones a template, and PlaceWith reads a template's
 * substituted tree through a nested ObjectReader. Each route attaches the object and then runs
 * Apply, which writes the entry's keys and comes back to Read for children. Component fields are
 * not bound here but queued in the FileBuild's Pending list, which nested readers share. Errors
 * are collected in the session and reading goes on with the next key or entry.
 */
using Nestwick.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>
/// First pass over object entries: builds the dormant objects, their transforms and (empty) components, and places
/// templates, so that the second pass can resolve references anywhere in the file, forwards included.
/// </summary>
internal sealed class ObjectReader(FileBuild file, World world)
{
    /// <summary>
    /// Besides deciding which keys are allowed, these lists supply the names for spelling hints.
    /// </summary>
    static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    static readonly string[] PlacementKeys = ["use", "with", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "fields"];

    /// <summary>Reads one entry under <paramref name="parent"/> (or as a root); null when it could not be built.</summary>
    public SceneObject? Read(YamlNode node, SceneObject? parent)
    {
        if (node is not YamlMappingNode map)
        {
            file.Error(node, parent, null, "an object entry is a mapping (name, components, children, ...)");
            return null;
        }
        // The 'use' key alone makes an entry a placement. Without it, 'with' and 'fields' are
        // reported as unknown keys, since ObjectKeys lacks them.
        var use = Find(map, "use");
        return use == null ? ReadObject(map, parent) : Place(map, use, parent);
    }

    SceneObject? ReadObject(YamlMappingNode map, SceneObject? parent)
    {
        var nameNode = Find(map, "name");
        if (nameNode is not YamlScalarNode { Value: { Length: > 0 } name })
        {
            file.Error(map, parent, null, "an object needs a name");
            return null;
        }
        var obj = new SceneObject(world, name);
        // Attached before its keys are applied, so errors and lookups made meanwhile see the
        // object at its place in the tree.
        Attach(obj, parent);
        Apply(map, obj, ObjectKeys);
        return obj;
    }

    SceneObject? Place(YamlMappingNode map, YamlNode use, SceneObject? parent)
    {
        var site = new BindSite(file, parent, "use", file.Session.Errors);
        if (use is not YamlScalarNode { Value: { } path })
        {
            site.Error(use, "'use' takes the path of a template (\"templates/pets/dog.yaml\")");
            return null;
        }
        if (Find(map, "with") is { } with) return PlaceWith(map, path, use, with, parent);
        var template = file.Session.Library.TemplateFor(path, use, site);
        // A failed template still gives an object, so the placement's own keys and children are
        // read and checked as usual.
        var obj = template == null ? Placeholder(map, path) : ObjectCloner.Clone(template);
        Attach(obj, parent);
        Apply(map, obj, PlacementKeys);
        return obj;
    }

    /// <summary>
    /// A placement with arguments: the template's text with each <c>$name</c> replaced is read here, as if written in place
    /// (its paths reach this file's objects, its errors name the template's own lines), then the placement's overrides apply.
    /// </summary>
    SceneObject? PlaceWith(YamlMappingNode map, string path, YamlNode use, YamlNode with, SceneObject? parent)
    {
        var site = new BindSite(file, parent, "with", file.Session.Errors);
        var (templateFile, node) = file.Session.Library.TemplateWith(path, use, with, site);
        SceneObject? obj = null;
        if (node != null)
        {
            // Loading holds the templates being read further up the call chain. If a.yaml places
            // a.yaml with arguments, the inner Add returns false and the recursion stops here.
            if (!file.Session.Loading.Add(templateFile)) { site.Error(use, $"template '{path}' places itself"); return null; }
            var placed = new FileBuild(file, templateFile) { PlacedAt = file.PlacedAt ?? (file.File, YamlFile.Line(use)) };
            // The nested Read attaches the object to the parent itself, so only the placeholder
            // below needs Attach. Removing the file in finally lets a sibling place the same
            // template again.
            try { obj = new ObjectReader(placed, world).Read(node, parent); }
            finally { file.Session.Loading.Remove(templateFile); }
        }
        if (obj == null)
        {
            obj = Placeholder(map, path);
            Attach(obj, parent);
        }
        // Applied after the template's own keys, so single values here replace the template's,
        // while components and children are added to what it built.
        Apply(map, obj, PlacementKeys);
        return obj;
    }

    /// <summary>
    /// Without a usable name in the entry, the last part of the path serves:
    /// "templates/pets/dog.yaml" gives "dog". Recording the object in Placeholders is what keeps
    /// later lookups from reporting it again.
    /// </summary>
    SceneObject Placeholder(YamlMappingNode map, string path)
    {
        var name = Find(map, "name") is YamlScalarNode { Value: { Length: > 0 } n } ? n : path.Split('/')[^1].Replace(".yaml", "");
        var stand = new SceneObject(world, name);
        file.Placeholders.Add(stand);
        return stand;
    }

    /// <summary>
    /// An object without a parent becomes a root; a scene part shares its scene's root list, so its
    /// roots land there too.
    /// </summary>
    void Attach(SceneObject obj, SceneObject? parent)
    {
        if (parent != null) obj.Transform.SetParentRaw(parent.Transform);
        else file.Roots.Add(obj);
    }

    /// <summary>
    /// Keys take effect in the order they are written. An unknown key is reported and skipped, and
    /// a value that fails to bind leaves the object's present value.
    /// </summary>
    void Apply(YamlMappingNode map, SceneObject obj, string[] allowed)
    {
        foreach (var (keyNode, value) in map.Children)
        {
            var key = YamlFile.Text(keyNode) ?? "";
            var site = new BindSite(file, obj, key, file.Session.Errors);
            if (Array.IndexOf(allowed, key) < 0)
            {
                site.Error(keyNode, $"an object entry has no key '{key}'{NameHints.Closest(key, allowed)}");
                continue;
            }
            // 'use' and 'with' are allowed in placements but have no case, because Place has
            // already consumed them.
            switch (key)
            {
                // An empty name is passed over, so the object keeps the one it has.
                case "name": if (ValueBinder.TryBind(value, typeof(string), site, out var n) && n is string { Length: > 0 } s) obj.Name = s; break;
                case "tag": if (ValueBinder.TryBind(value, typeof(string), site, out var t) && t is string tag) obj.Tag = tag; break;
                case "layer": SetLayer(obj, value, site); break;
                case "active": if (ValueBinder.TryBind(value, typeof(bool), site, out var a)) obj.SetActiveSilently((bool)a!); break;
                case "position": if (ValueBinder.TryBind(value, typeof(Vector3), site, out var p)) obj.Transform.LocalPosition = (Vector3)p!; break;
                case "rotation": if (ValueBinder.TryBind(value, typeof(Quaternion), site, out var r)) obj.Transform.LocalRotation = (Quaternion)r!; break;
                case "scale": SetScale(obj, value, site); break;
                case "components": ReadComponents(value, obj, site); break;
                case "children": ReadChildren(value, obj, site); break;
                // A placeholder has none of the template's components, so looking them up would
                // only add errors that follow from the first.
                case "fields": if (!file.Placeholders.Contains(obj)) ReadFieldOverrides(value, obj, site); break;
            }
        }
    }

    static void SetLayer(SceneObject obj, YamlNode value, in BindSite site)
    {
        if (!ValueBinder.TryBind(value, typeof(int), site, out var l)) return;
        // The unsigned cast checks both ends at once: -1 becomes 4294967295 and fails the test
        // just as 32 does.
        if ((uint)(int)l! < 32) obj.Layer = (int)l;
        else site.Error(value, $"layers are 0 to 31, not {l}");
    }

    static void SetScale(SceneObject obj, YamlNode value, in BindSite site)
    {
        // A single number scales all axes alike, so 2 means (2, 2, 2); anything but a scalar is
        // bound as a vector.
        if (value is YamlScalarNode)
        {
            if (ValueBinder.TryBind(value, typeof(float), site, out var f)) obj.Transform.LocalScale = new Vector3((float)f!);
        }
        else if (ValueBinder.TryBind(value, typeof(Vector3), site, out var v)) obj.Transform.LocalScale = (Vector3)v!;
    }

    void ReadChildren(YamlNode value, SceneObject obj, in BindSite site)
    {
        if (YamlFile.IsNull(value)) return;
        if (value is not YamlSequenceNode seq) { site.Error(value, "'children' is a list of object entries"); return; }
        // A null result is ignored, since Read has reported the fault, and the remaining siblings
        // are still read.
        foreach (var child in seq.Children) Read(child, obj);
    }

    /// <summary>
    /// Field values for components of a placed copy: keys "TypeName" (on the copy's root) or "Path/Below#TypeName", each with
    /// a mapping of fields bound in the second pass, like the fields of a component written out in full.
    /// </summary>
    void ReadFieldOverrides(YamlNode value, SceneObject copy, in BindSite site)
    {
        if (value is not YamlMappingNode map) { site.Error(value, "'fields' maps \"TypeName\" or \"Child/Path#TypeName\" to { field: value, ... }"); return; }
        foreach (var (k, v) in map.Children)
        {
            var key = YamlFile.Text(k) ?? "";
            // Without '#', hash is -1 and the slice from 0 takes the whole key: "Light" gives the
            // path "." and type "Light", while "Arm/Hand#Light" gives "Arm/Hand" and "Light".
            int hash = key.LastIndexOf('#');
            var path = hash < 0 ? "." : key[..hash];
            var typeName = key[(hash + 1)..];
            // The lookup happens now, not in the second pass, so components or children that the
            // same placement adds are found only when their keys stand above 'fields'.
            var target = copy.Transform.Find(path)?.SceneObject;
            var component = target == null ? null : References.FindComponent(target, typeName, file.Session.Library);
            if (component == null) site.Error(k, $"the copy has no component '{typeName}'{(target == null ? $" (no object at '{path}' below it)" : $" on {target.Path}")}");
            else if (v is YamlMappingNode fields) file.Pending.Add((component, fields, file));
            else if (!YamlFile.IsNull(v)) site.Error(v, $"the fields of {typeName} are a mapping ({{ field: value, ... }})");
        }
    }

    void ReadComponents(YamlNode value, SceneObject obj, in BindSite site)
    {
        if (YamlFile.IsNull(value)) return;
        if (value is not YamlSequenceNode seq) { site.Error(value, "'components' is a list of '- TypeName: { field: value }' entries"); return; }
        foreach (var item in seq.Children) ReadComponent(item, obj, site);
    }

    void ReadComponent(YamlNode item, SceneObject obj, in BindSite site)
    {
        YamlNode typeNode = item;
        YamlNode? fields = null;
        // A bare "- Light" keeps the item as type node and has no fields; "- Light: { ... }" is a
        // mapping with exactly one entry, split here into type and fields.
        if (item is YamlMappingNode { Children.Count: 1 } one) (typeNode, fields) = one.Children.First();
        var typeName = YamlFile.Text(typeNode);
        // A mapping of several entries usually means the fields are indented level with the type
        // name, which makes them its siblings.
        if (typeName == null || item is YamlMappingNode { Children.Count: not 1 })
        {
            site.Error(item, "a component entry is '- TypeName: { field: value, ... }'");
            return;
        }
        var types = file.Session.Library.Types;
        var type = types.FindComponent(typeName);
        var cs = site with { Field = typeName };
        if (type == null)
        {
            // Transform is not registered as a component type, so it ends up here and gets a hint
            // of its own instead of a similar name.
            var hint = typeName == nameof(Transform) ? " (position, rotation and scale are keys of the object)" : NameHints.Closest(typeName, types.ComponentNames);
            cs.Error(typeNode, $"unknown component type '{typeName}'{hint}");
            return;
        }
        // Checked first because CreateInstance would throw, which would end the load instead of
        // adding an error with a line.
        if (type.GetConstructor(Type.EmptyTypes) == null) { cs.Error(typeNode, $"{typeName} has no parameterless constructor"); return; }
        var component = (Component)Activator.CreateInstance(type)!;
        // Added before its fields are looked at, so references from elsewhere can find the
        // component even while its fields wait or are faulty.
        obj.AddComponentDormant(component);
        if (fields == null || YamlFile.IsNull(fields)) return;
        if (fields is YamlMappingNode map) file.Pending.Add((component, map, file));
        else cs.Error(fields, $"the fields of {typeName} are a mapping ({{ field: value, ... }})");
    }

    /// <summary>
    /// Returns null only when the key is absent; a key with an empty value still yields a node, so
    /// 'use:' left blank counts as a placement.
    /// </summary>
    static YamlNode? Find(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (YamlFile.Text(k) == key) return v;
        return null;
    }
}
