/*
 * Turns one YAML node into a filled event list of the requested type. TryBind walks the sequence
 * and hands each entry to BindOne, which separates the call string from an optional argument.
 * TryTarget then finds the object or component and the operation name, TryArgument parses the
 * argument against the operation's parameter types, and the list itself accepts or refuses the
 * finished binding. Faults are reported to the BindSite passed down, which is narrowed to the
 * entry's index.
 */
using System.Reflection;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>
/// Builds an event list from content: a list of "path#Component.Operation" / "path#Operation" strings or
/// <c>{ call: ..., arg: value }</c> maps, the argument parsed for the operation's parameter type. Every binding is resolved
/// now; a missing operation is an error.
/// </summary>
internal static class EventBinder
{
    /// <summary>
    /// The list is handed out before any entry is read, so after a false result it still holds the
    /// entries that did bind.
    /// </summary>
    public static bool TryBind(YamlNode node, Type listType, in BindSite site, out object? value)
    {
        var list = (EventListBase)Activator.CreateInstance(listType)!;
        value = list;
        // A null node means no bindings: the result is an empty list and success.
        if (YamlFile.IsNull(node)) return true;
        if (node is not YamlSequenceNode seq)
        {
            site.Error(node, "expected a list of bindings (\"path#Component.Operation\" or { call: ..., arg: ... })");
            return false;
        }
        bool ok = true;
        // `&=` does not short-circuit, so one pass reports the faults of all entries: with [1] of
        // three bad, [0] and [2] are still bound and the result is false.
        for (int i = 0; i < seq.Children.Count; i++)
            ok &= BindOne(seq.Children[i], list, site.Sub($"[{i}]"));
        return ok;
    }

    static bool BindOne(YamlNode node, EventListBase list, in BindSite site)
    {
        YamlNode callNode = node;
        YamlNode? argNode = null;
        if (node is YamlMappingNode map)
        {
            // ReadMap returns true only when it found 'call', so callNode is not null past this
            // point.
            if (!ReadMap(map, site, out callNode!, out argNode)) return false;
        }
        if (callNode is not YamlScalarNode { Value: { } call })
        {
            site.Error(callNode, "expected \"path#Component.Operation\"");
            return false;
        }
        if (!TryTarget(call, callNode, site, out var target, out var operation)) return false;
        EventBinding binding;
        // Only a missing 'arg' key means no argument; 'arg:' with an empty value is still a node
        // and goes to TryArgument.
        if (argNode == null) binding = new EventBinding(target, operation);
        else if (!TryArgument(target, operation, argNode, site, out binding)) return false;
        var error = list.Bind(binding);
        if (error == null) return true;
        site.Error(callNode, error + OperationHint(target.GetType(), operation));
        return false;
    }

    static bool ReadMap(YamlMappingNode map, in BindSite site, out YamlNode? call, out YamlNode? arg)
    {
        call = null; arg = null;
        bool ok = true;
        foreach (var (k, v) in map.Children)
        {
            switch (YamlFile.Text(k))
            {
                case "call": call = v; break;
                case "arg": arg = v; break;
                default: site.Error(k, $"a binding has 'call' and 'arg', not '{YamlFile.Text(k)}'"); ok = false; break;
            }
        }
        // Skipped when an unknown key was already reported, so a misspelt 'call' gives one error
        // instead of two.
        if (call == null && ok) { site.Error(map, "a binding needs 'call: \"path#Component.Operation\"'"); ok = false; }
        return ok;
    }

    /// <summary>
    /// Splits "/Canvas/Board#Panel.Show" into the object "/Canvas/Board", its component Panel and
    /// the operation "Show"; "#Show" has the path "." and targets the object itself.
    /// </summary>
    static bool TryTarget(string call, YamlNode node, in BindSite site, out object target, out string operation)
    {
        target = null!;
        operation = "";
        int hash = call.LastIndexOf('#');
        if (hash < 0 || hash == call.Length - 1)
        {
            site.Error(node, $"'{call}' is not \"path#Component.Operation\" or \"path#Operation\"");
            return false;
        }
        var path = hash == 0 ? "." : call[..hash];
        var spec = call[(hash + 1)..];
        var obj = References.FindObject(path, site);
        if (obj == null)
        {
            References.ReportMissing(path, node, site);
            return false;
        }
        if (References.IsPlaceholder(obj, site)) return false;
        int dot = spec.IndexOf('.');
        operation = dot < 0 ? spec : spec[(dot + 1)..];
        if (dot < 0) { target = obj; return true; }
        var typeName = spec[..dot];
        var component = References.FindComponent(obj, typeName, site.Library);
        if (component == null)
        {
            site.Error(node, $"{obj.Path} has no component '{typeName}'");
            return false;
        }
        target = component;
        return true;
    }

    /// <summary>Parses the argument for the first one-parameter overload (or settable property) of the operation that accepts it.</summary>
    static bool TryArgument(object target, string operation, YamlNode argNode, in BindSite site, out EventBinding binding)
    {
        binding = null!;
        var candidates = ParameterTypes(target.GetType(), operation);
        if (candidates.Count == 0)
        {
            site.Error(argNode, $"{target.GetType().Name} has no public operation '{operation}' taking one argument{OperationHint(target.GetType(), operation)}");
            return false;
        }
        List<ContentError>? firstErrors = null;
        // Candidates are tried in order and the first that parses wins. Each gets its own error
        // list, so a failed trial before a success leaves nothing in the real one.
        foreach (var p in candidates)
        {
            var trial = new List<ContentError>();
            if (ValueBinder.TryBind(argNode, p, site with { Errors = trial }, out var arg))
            {
                binding = new EventBinding(target, operation, arg, hasArgument: true);
                return true;
            }
            firstErrors ??= trial;
        }
        // Only the first candidate's errors are passed on; the list is set here because at least
        // one candidate ran and failed.
        site.Errors.AddRange(firstErrors!);
        return false;
    }

    /// <summary>
    /// Empty when a public method has that name, since the spelling is then not the problem.
    /// Special names such as property accessors are not suggested.
    /// </summary>
    static string OperationHint(Type type, string operation)
    {
        var names = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => !m.IsSpecialName).Select(m => m.Name).Distinct();
        return names.Contains(operation) ? "" : NameHints.Closest(operation, names);
    }

    /// <summary>
    /// Methods come before the property, which sets the order of trial in TryArgument. Generic
    /// methods are left out, as their parameter type may still be open.
    /// </summary>
    static List<Type> ParameterTypes(Type type, string operation)
    {
        var result = new List<Type>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (m.Name == operation && !m.IsGenericMethodDefinition && m.GetParameters() is { Length: 1 } ps) result.Add(ps[0].ParameterType);
        var prop = type.GetProperty(operation, BindingFlags.Instance | BindingFlags.Public);
        if (prop?.SetMethod is { IsPublic: true }) result.Add(prop.PropertyType);
        return result;
    }
}
