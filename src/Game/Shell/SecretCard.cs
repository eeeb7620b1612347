using Tovik.Engine;
using Tovik.Game.Core;
using Tovik.Game.Input;
using Tovik.Game.Persistence;

namespace Tovik.Game.Shell;

/// The card of the hidden level on the level select. Until the four levels are complete it is
/// locked: a padlock hangs on it, and a tap says "not yet" with a sound while the four levels'
/// cards bob in turn to show where to play. The first time the four are complete, the padlock
/// springs off in a shower of sparkles to a fanfare; that moment is remembered, so from then on
/// the card is simply open.
public class SecretCard : Touchable
{
    /// Preference: 1 once the card's unlock moment has played.
    public const string UnlockShownKey = "secret_unlock_shown";
    /// The animator trigger of the unlock moment.
    public const string UnlockTrigger = "Unlock";

    /// What a tap does on an open card (its door, its tap sound): switched off while locked.
    public Behaviour[] whenOpen = Array.Empty<Behaviour>();
    /// The padlock and the veil over the picture; hidden once the card is open.
    public SceneObject? lockedLook;
    /// Plays the unlock moment on `UnlockTrigger`; at its end the animation hides the locked look.
    public Animator? animator;
    public SoundClip? notYetSound;
    public SoundClip? fanfare;
    /// The four levels' cards bobbing in turn at a tap on the locked card.
    public CardHint? hint;
    /// Seconds after the screen opens before the unlock moment plays, so the curtain is out of
    /// the way and the child sees it.
    public float unlockDelay = 1;

    float _unlockIn = -1;

    public bool isOpen { get; private set; }

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
        isOpen = SaveManager.IsSecretLevelAvalaible();
        foreach (var b in whenOpen)
            if (b.IsPresent()) b.enabled = isOpen;
        if (!isOpen) return;
        if (Prefs.GetInt(UnlockShownKey) > 0) lockedLook?.SetActive(false);
        else _unlockIn = unlockDelay;
    }

    protected override void Update()
    {
        if (_unlockIn < 0) return;
        _unlockIn -= Time.deltaTime;
        if (_unlockIn >= 0) return;
        PlayUnlock();
    }

    void PlayUnlock()
    {
        if (animator.IsPresent()) animator.SetTrigger(UnlockTrigger);
        else lockedLook?.SetActive(false);
        SoundBank.Play(fanfare);
        // Remembered as soon as it is seen: leaving halfway does not make it play again.
        Prefs.SetInt(UnlockShownKey, 1);
        Prefs.Save();
    }

    public override bool OnTouch()
    {
        if (isOpen) return false;
        SoundBank.Play(notYetSound, Rng.Range(0.96f, 1.04f));
        hint?.Play();
        return false;
    }
}
