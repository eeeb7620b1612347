using System.Text;
using System.Xml;
using Tovik.Engine;

namespace Tovik.Game.Persistence;

/// The store's plaintext: the document as indented UTF-8 (with a byte order mark), declared
/// version 1.0, utf-8, standalone; the root `saves` holds one element per entry.
public static class SaveDocument
{
    public const string RootName = "saves";
    // `saves`, its entries, and nothing below them: a little room, no more.
    const int MaximumDepth = 8;

    /// An empty store, written as `<saves />`.
    public static XmlDocument New()
    {
        var document = new XmlDocument { XmlResolver = null };
        document.AppendChild(document.CreateXmlDeclaration("1.0", "utf-8", "yes"));
        document.AppendChild(document.CreateElement(RootName));
        return document;
    }

    /// The store the text holds; false, with the reason, when it is not one. DTDs are refused
    /// and the depth is capped.
    public static bool TryParse(byte[] text, out XmlDocument document, out string reason)
    {
        document = null!;
        var read = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = OutsideXml.Open(text, MaximumDepth);
            read.Load(reader);
        }
        catch (XmlException e)
        {
            reason = e.Message;
            return false;
        }
        if (read.DocumentElement is not { Name: RootName })
        {
            reason = "it holds no saves";
            return false;
        }
        // The declaration belongs to the file's form; a document read without one gets it back.
        if (read.FirstChild is XmlDeclaration declaration)
        {
            declaration.Encoding = "utf-8";
            declaration.Standalone = "yes";
        }
        else read.PrependChild(read.CreateXmlDeclaration("1.0", "utf-8", "yes"));
        document = read;
        reason = "";
        return true;
    }

    /// Writes the document's text over what the stream held.
    public static void WriteTo(XmlDocument document, MemoryStream into)
    {
        into.SetLength(0);
        using var writer = XmlWriter.Create(into, new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
            Indent = true,
            NewLineChars = "\n",
            CloseOutput = false,
        });
        document.Save(writer);
    }
}
