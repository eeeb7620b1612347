using System.Xml;
using Tovik.Engine;

namespace Tovik.Game.Persistence;

/// One save store: its entries held in memory as one document, kept in a save folder as one
/// enciphered file, read at the first use and written when asked. Nothing here throws into game
/// code: a folder that cannot be read starts an empty store, and a disk that cannot be written
/// keeps the store in memory until a later save succeeds.
public sealed class SaveStore(SaveFolder folder, SaveCipher cipher)
{
    XmlDocument _document = SaveDocument.New();
    readonly MemoryStream _text = new();
    bool _loaded, _writeFailing;

    public bool isLoaded => _loaded;
    /// The store's root: every entry is a child of it.
    public XmlElement root => _document.DocumentElement!;
    /// The file the store was last read from or written to; empty while it lives only in memory.
    public string currentFile { get; private set; } = "";

    public void Set<T>(string name, T value)
    {
        Load();
        SaveEntries.Set(root, name, value);
    }

    public T? Get<T>(string name)
    {
        Load();
        return SaveEntries.Get<T>(root, name);
    }

    public void Delete(string name)
    {
        Load();
        SaveEntries.Delete(root, name);
    }

    /// Reads the newest save file that holds a store, if the store is not loaded yet. With none,
    /// the store starts empty and is written at once, so a first run leaves one save file.
    public void Load()
    {
        if (_loaded) return;
        _loaded = true;
        try
        {
            // Said in the log already when it cannot be made; saving tries to make it again.
            if (!folder.Ensure()) return;
            if (folder.TryReadNewest<XmlDocument>(Read, out var document, out var file))
            {
                _document = document;
                currentFile = file;
                return;
            }
        }
        catch (Exception e)
        {
            // The files stay as they are: nothing is deleted without a newer save in place.
            Log.Error($"the saved progress in \"{folder.path}\" could not be looked at: {e.Message}; the game goes on with an empty store");
            return;
        }
        Save();
    }

    bool Read(string fileName, byte[] bytes, out XmlDocument document, out string reason)
    {
        document = null!;
        return cipher.TryOpen(bytes, fileName, out var text, out reason) && SaveDocument.TryParse(text, out document, out reason);
    }

    /// Writes the whole store to a new save file, then removes the previous one. False after a
    /// failure (said once in the log until a save succeeds again).
    public bool Save()
    {
        Load();
        try
        {
            SaveDocument.WriteTo(_document, _text);
            var name = SaveFolder.NewName(currentFile.Length > 0 ? Path.GetFileName(currentFile) : null);
            var sealedText = cipher.Seal(_text.GetBuffer().AsSpan(0, (int)_text.Length), name);
            currentFile = folder.Write(name, sealedText, currentFile);
            if (_writeFailing) Log.Message($"the game's progress is saved again in \"{folder.path}\"");
            _writeFailing = false;
            return true;
        }
        catch (Exception e)
        {
            if (!_writeFailing) Log.Error($"the game's progress could not be saved in \"{folder.path}\": {e.Message}. Save might be corrupted: it is kept in memory and saved again at the next save");
            _writeFailing = true;
            return false;
        }
    }

    /// Removes every entry and writes the empty store.
    public bool Clear()
    {
        Load();
        root.RemoveAll();
        // Written as a new store is: `<saves />`.
        root.IsEmpty = true;
        return Save();
    }
}
