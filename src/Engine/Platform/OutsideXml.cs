using System.Xml;

namespace Tovik.Engine;

/// Opens XML that comes from a file (recordings, navigation meshes) the one careful way: no
/// document type (so no entity expansion and no outside files), no resolver, and a cap on how
/// deeply elements nest, checked by a first pass that keeps nothing before any tree is built,
/// so a hostile file costs no more than its size.
public static class OutsideXml
{
    public static XmlReaderSettings Settings() => new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    /// A reader over the bytes. Throws XmlException when they are not well-formed XML or when
    /// elements nest more than `maxDepth` levels deep (the root is level 1).
    public static XmlReader Open(byte[] bytes, int maxDepth)
    {
        using (var scan = XmlReader.Create(new MemoryStream(bytes, writable: false), Settings()))
            while (scan.Read())
                if (scan.NodeType == XmlNodeType.Element && scan.Depth >= maxDepth)
                {
                    var at = (IXmlLineInfo)scan;
                    throw new XmlException($"elements nest more than {maxDepth} levels deep", null, at.LineNumber, at.LinePosition);
                }
        return XmlReader.Create(new MemoryStream(bytes, writable: false), Settings());
    }
}
