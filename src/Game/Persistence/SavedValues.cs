using System.Globalization;
using System.Xml;
using System.Xml.Serialization;

namespace Tovik.Game.Persistence;

/// An entry's value as text: the XML serializer's form of it, a small document of its own.
public static class SavedValues
{
    // Making a serializer is slow and they hold nothing of a store: one per type for the process.
    static readonly Dictionary<Type, XmlSerializer> Serializers = new();

    /// The value as the XML serializer writes it, chosen by its run-time type; false, with the
    /// reason, when it cannot be written or holds text a document cannot.
    public static bool TrySerialize<T>(T value, out string text, out string reason)
    {
        text = "";
        try
        {
            var writer = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
            SerializerOf(value?.GetType() ?? typeof(T)).Serialize(writer, value);
            text = writer.ToString();
            // Text the document cannot hold (a control character, half of a surrogate pair) would
            // make every later save fail; it is refused here, where the caller can be named.
            XmlConvert.VerifyXmlChars(text);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException or ArgumentException or NotSupportedException)
        {
            reason = e.InnerException?.Message ?? e.Message;
            return false;
        }
    }

    /// The value the text holds, read as a T; false, with the reason, when it does not read.
    public static bool TryDeserialize<T>(string text, out T? value, out string reason)
    {
        value = default;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text ?? ""), Tovik.Engine.OutsideXml.Settings());
            value = (T?)SerializerOf(typeof(T)).Deserialize(reader);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException or InvalidCastException or ArgumentException or NotSupportedException)
        {
            reason = e.InnerException?.Message ?? e.Message;
            return false;
        }
    }

    static XmlSerializer SerializerOf(Type type)
    {
        lock (Serializers)
        {
            if (!Serializers.TryGetValue(type, out var serializer)) Serializers[type] = serializer = new XmlSerializer(type);
            return serializer;
        }
    }
}
