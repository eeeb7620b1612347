using System.Globalization;
using Tovik.Engine;

namespace Tovik.Game.Persistence;

/// A level's records as icons on the level select: its main treasure lit once the level was
/// completed, its companion when it was found, and each secondary treasure found. It reads
/// the records at its first frame and then removes itself; the icons stay as they are until
/// the scene is shown again.
public class SaveDiplayer : Behaviour
{
    /// One icon: the sprite shown when the record is set, the one shown otherwise, and the
    /// renderer that shows them.
    public class IconDisplayer
    {
        public Sprite? On;
        public Sprite? Off;
        public SpriteRenderer? where;
    }

    /// The level whose records are shown, named by its number...
    public int levelID;
    /// ...or by its scene's name, which wins when it is set (the levels are named by words).
    public string? levelName;
    public IconDisplayer? levelMainTresor;
    public IconDisplayer? levelCompanion;
    /// Index i shows secondary treasure i.
    public IconDisplayer[]? levelSecondaryTresors;

    /// The level's name as the record keys spell it.
    public string level => string.IsNullOrEmpty(levelName) ? levelID.ToString(CultureInfo.InvariantCulture) : levelName;

    protected override void Start()
    {
        var name = level;
        SwitchSprite(levelMainTresor, SaveManager.LevelKey(name));
        SwitchSprite(levelCompanion, SaveManager.CompanionKey(name));
        if (levelSecondaryTresors is not null)
            for (var i = 0; i < levelSecondaryTresors.Length; i++)
                SwitchSprite(levelSecondaryTresors[i], SaveManager.TresorKey(name, i));
        SceneObject.Destroy(this);
    }

    /// Shows `On` when the preference under the key is above 0, else `Off`.
    public void SwitchSprite(IconDisplayer? ic, string key)
    {
        if (ic?.where is not { } where || !where.IsPresent())
        {
            // An icon left empty in the scene: the others still show.
            Log.ErrorOnce("save-displayer " + key, $"the level select has no renderer for the record \"{key}\"");
            return;
        }
        where.sprite = Prefs.GetInt(key) > 0 ? ic.On : ic.Off;
    }
}
