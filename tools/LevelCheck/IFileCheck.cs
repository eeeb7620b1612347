namespace Tovik.LevelCheck;

/// One kind of fault looked for in a built file.
public interface IFileCheck
{
    void Check(CheckedFile file);
}
