using BlockDuo.Engine;
using BlockDuo.Engine.Audio;
using BlockDuo.Engine.Services;

namespace BlockDuo.Game.Shared;

/// <summary>
/// Every sound and vibration of the scene goes through <see cref="PlayAndVibrate"/>: a sound name from a
/// fixed vocabulary (several names share a clip) and four flags. Sound and vibration are switched
/// independently; a name outside the vocabulary plays nothing but still vibrates.
/// </summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>Length of the short tick, in milliseconds.</summary>
    public const long ShortVibrationMilliseconds = 5;

    /// <summary>The scene's one audio player.</summary>
    public IAudioOutput? audioSource;

    public AudioClip menuButton = null!;
    public AudioClip winCoin = null!;
    public AudioClip gameFailed00 = null!;
    public AudioClip gameFailed = null!;
    public AudioClip mesajPoped = null!;
    public AudioClip combo = null!;
    public AudioClip ballDrop = null!;
    public AudioClip ballPop = null!;
    public AudioClip ballCrack = null!;
    public AudioClip allBallPops = null!;
    public AudioClip grayBallsIntoGameFromBottom = null!;

    public bool isSoundOn;
    public bool isVibrationOn;

    public PlayerPrefsManager _playerPrefsManager = null!;
    public UI_Manager _ui_Manager = null!;

    /// <summary>The vibration bridge on the same object.</summary>
    public Vibration? _vibration;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _playerPrefsManager = Require<PlayerPrefsManager>();
        _ui_Manager = Require<UI_Manager>();
        audioSource = Services.Audio;
        _vibration = GetComponent<Vibration>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        isVibrationOn = _playerPrefsManager.GetVibration() == 1;
        isSoundOn = _playerPrefsManager.GetSound() == 1;
        _ui_Manager.RefreshSoundAndVibrationSprites();
    }

    /// <summary>
    /// Plays the named sound and vibrates. With <paramref name="_isAudioPlayForce"/> a playing sound is cut
    /// for the new one; without it the new sound is dropped while another plays.
    /// </summary>
    public void PlayAndVibrate(string _audioClip, bool _isAudioPlay, bool _isAudioPlayForce, bool _isVibration, bool _isLongVibration)
    {
        var clip = ClipFor(_audioClip);
        if (audioSource is not null && clip is not null)
        {
            if (_isAudioPlayForce && audioSource.IsPlaying) audioSource.Stop();
            if (isSoundOn && _isAudioPlay && !audioSource.IsPlaying) audioSource.Play(clip);
        }

        if (!isVibrationOn || !_isVibration || _vibration is null) return;
        if (_isLongVibration) _vibration.Vibrate();
        else _vibration.Vibrate(ShortVibrationMilliseconds);
    }

    /// <summary>The clip a sound name plays, or null for a name outside the vocabulary.</summary>
    public AudioClip? ClipFor(string name) => name switch
    {
        "menuButton" => menuButton,
        "winCoin" or "gift_Bomb" => winCoin,
        "gameFailed" => gameFailed,
        "gameFailed00" => gameFailed00,
        "mesajPoped" => mesajPoped,
        "combo" => combo,
        "ballDrop" or "blokDropped" or "diceDrop" => ballDrop,
        "ballPop" or "blockPop1" => ballPop,
        "blockPop2" or "grayBallsIntoGameFromBottom" => grayBallsIntoGameFromBottom,
        "ballCrack" or "popDices" or "mergeDices" => ballCrack,
        "allBallPops" or "allDicePops" or "getDiceBomb" or "blockCellPop" => allBallPops,
        _ => null,
    };
}
