using System.Numerics;
using Tovik.Engine;
using Tovik.Game.Core;
using Tovik.Game.Input;
using Tovik.Game.Persistence;

namespace Tovik.Game.Shell;

/// The four levels' cards on the level select bob one after the other, each with a little note a
/// step higher than the last: "play these". The cards are the ones that open the game's levels,
/// in the levels' order, found when the screen opens.
public class CardHint : Behaviour
{
    /// Seconds between one card's bob and the next's.
    public float gap = 0.3f;
    /// Seconds one bob lasts.
    public float duration = 0.4f;
    /// How much bigger a card grows at the top of its bob (0.15: 15 %).
    public float swell = 0.15f;
    public SoundClip? note;

    Transform[] _cards = Array.Empty<Transform>();
    Vector3[] _rest = Array.Empty<Vector3>();
    float _t = -1;

    /// The cards that bob, in turn.
    public IReadOnlyList<Transform> cards => _cards;
    public bool playing => _t >= 0;

    protected override void Start()
    {
        var doors = Scene.FindObjectsOfType<LoadSceneOnTouch>();
        var found = new List<Transform>();
        foreach (var level in SaveManager.levelsName)
            foreach (var door in doors)
                if (door.sceneName == level) { found.Add(door.transform); break; }
        _cards = found.ToArray();
        _rest = new Vector3[_cards.Length];
        for (var i = 0; i < _cards.Length; i++) _rest[i] = _cards[i].localScale;
    }

    /// Starts the bobs again from the first card.
    public void Play()
    {
        if (playing) Settle();
        _t = 0;
    }

    protected override void Update()
    {
        if (_t < 0) return;
        var before = _t;
        _t += Time.deltaTime;
        for (var i = 0; i < _cards.Length; i++)
        {
            var start = i * gap;
            if (before <= start && _t > start) SoundBank.Play(note, 1 + 0.12f * i);
            var phase = (_t - start) / duration;
            var grow = phase is > 0 and < 1 ? 1 + swell * MathF.Sin(MathF.PI * phase) : 1;
            if (_cards[i].IsPresent()) _cards[i].localScale = _rest[i] * new Vector3(grow, grow, 1);
        }
        if (_t > (_cards.Length - 1) * gap + duration) Settle();
    }

    protected override void OnDisable()
    {
        if (playing) Settle();
    }

    void Settle()
    {
        _t = -1;
        for (var i = 0; i < _cards.Length; i++)
            if (_cards[i].IsPresent()) _cards[i].localScale = _rest[i];
    }
}
