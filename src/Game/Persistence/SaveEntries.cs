using System.Xml;
using Tovik.Engine;

namespace Tovik.Game.Persistence;

/// Entries as children of a node, each named by its key, its text the value's serialized form.
/// Nothing here throws: a bad key or value is refused with a line in the log, and an entry of
/// another type reads as the default.
public static class SaveEntries
{
    /// Sets the child of `from` named `name` to the value, making it (last) when there is none.
    public static void Set<T>(XmlNode from, string name, T value)
    {
        if (!CheckKey(name) || from is null) return;
        if (!SavedValues.TrySerialize(value, out var text, out var reason))
        {
            Log.Error($"the saved entry \"{name}\" was not changed: {reason}");
            return;
        }
        try
        {
            if (Find(from, name) is { } node)
            {
                node.InnerText = text;
                return;
            }
            var document = from as XmlDocument ?? from.OwnerDocument;
            if (document is null) return;
            var element = document.CreateElement(ElementName(name));
            element.InnerText = text;
            from.AppendChild(element);
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"the saved entry \"{name}\" was not changed: {e.Message}");
        }
    }

    /// The value of the child of `from` named `name`; the default of T when there is none (and
    /// nothing is made) or when its text does not read as a T (said once in the log).
    public static T? Get<T>(XmlNode from, string name)
    {
        if (!CheckKey(name) || from is null || Find(from, name) is not { } node) return default;
        if (SavedValues.TryDeserialize<T>(node.InnerText, out var value, out var reason)) return value;
        Log.ErrorOnce($"save-entry-type {name} {typeof(T).FullName}",
            $"the saved entry \"{name}\" does not read as {typeof(T).Name} ({reason}); the game goes on with {(object?)default(T) ?? "nothing"}");
        return default;
    }

    /// The first child of `from`, in document order, named by the key (encoded as `Set` does).
    public static XmlNode? Find(XmlNode from, string name)
    {
        if (from is null || string.IsNullOrEmpty(name)) return null;
        var element = ElementName(name);
        for (var child = from.FirstChild; child is not null; child = child.NextSibling)
            if (child.NodeType == XmlNodeType.Element && string.Equals(child.Name, element, StringComparison.Ordinal)) return child;
        return null;
    }

    public static void Delete(XmlNode from, string name)
    {
        if (Find(from, name) is { } node) node.ParentNode?.RemoveChild(node);
    }

    /// The element name of a key: the key itself when it is a valid XML name, else its encoded
    /// form ("Shell (1)" becomes "Shell_x0020__x0028_1_x0029_"), so scene objects can be named
    /// freely. A colon counts as invalid: it would be read back as a namespace prefix.
    public static string ElementName(string key)
    {
        try
        {
            XmlConvert.VerifyNCName(key);
            return key;
        }
        catch (XmlException) { return XmlConvert.EncodeLocalName(key) ?? ""; }
    }

    static bool CheckKey(string name)
    {
        if (!string.IsNullOrEmpty(name)) return true;
        Log.ErrorOnce("save-empty-key", "a saved entry needs a name: an empty one was used");
        return false;
    }
}
