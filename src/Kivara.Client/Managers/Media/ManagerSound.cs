/*
 * Drives two audio sources, a looping one for music and one for effects, each holding a single
 * clip, so a new request replaces what that source had. Clips are looked up by the enum member's
 * name in a library built on first use. Init takes the stored volumes, and the volume setters
 * write both the source and the preferences.
 */
namespace KIVARA;

/// <summary>Plays one music track and one sound effect at a time.</summary>
public sealed class ManagerSound : ManagerBase
{
    public const string MusicVolumeKey = "Volume_BGM";
    public const string EffectVolumeKey = "Volume_SFX";

    private const float HighestEffectPitch = 1.3f;

    private static readonly Lazy<SoundLibrary> Sounds = new(() => new SoundLibrary(Path.Combine(ContentFolder.Root, "audio")));

    /// <summary>
    /// The track last asked for through PlayBgm. While it is INTRO_1, PlayStageBGM does nothing; a
    /// direct PlayBgm call is what moves on from the intro.
    /// </summary>
    private EUI_BGM _currentBGM;

    public AudioSource SourceSFX { get; } = new();

    public AudioSource SourceBGM { get; } = new() { Loops = true };

    public override void Init()
    {
        SourceBGM.Volume = Preferences.Current.GetFloat(MusicVolumeKey, 1);
        SourceSFX.Volume = Preferences.Current.GetFloat(EffectVolumeKey, 1);
    }

    /// <summary>
    /// The cast goes by number, so both enums must give the same sound the same value.
    /// </summary>
    public void PlaySfx(EBT_SOUND_TYPE soundType, float speedAdd = 0) => PlaySfx((EUI_SFX)soundType, speedAdd);

    public void PlaySfx(EUI_SFX sfx, float speedAdd = 0)
    {
        SourceSFX.Clip = sfx == EUI_SFX.NONE ? null : Clip("sfx", sfx);
        // Half of speedAdd goes onto the normal pitch, up to the cap: 0.4 plays at 1.2, while 0.6
        // and above play at 1.3.
        SourceSFX.Pitch = Math.Min(1 + speedAdd / 2, HighestEffectPitch);
        SourceSFX.Play();
    }

    public void PlayBgm(EUI_BGM bgm, float speed = 1)
    {
        SourceBGM.Clip = bgm == EUI_BGM.NONE ? null : Clip("bgm", bgm);
        SourceBGM.Pitch = speed;
        SourceBGM.Play();
        _currentBGM = bgm;
    }

    public void PlayLobbyBGM() => PlayBgm(EUI_BGM.LOBBY_1);

    public void PlayStageBGM(int chapterIndex) => PlayStageBGM(Managers.Table.in_game_chapter.GetData(chapterIndex));

    /// <summary>The intro music is never interrupted by a stage's.</summary>
    public void PlayStageBGM(UTBIn_Game_Chapter_Record? chapter)
    {
        if (_currentBGM != EUI_BGM.INTRO_1)
            PlayBgm(GetChapterBGM(chapter));
    }

    /// <summary>The music that the chapter names, matched by name alone: a number or a list of names in the chart names none.</summary>
    public EUI_BGM GetChapterBGM(UTBIn_Game_Chapter_Record? chapter) =>
        Enum.GetNames<EUI_BGM>().FirstOrDefault(name => string.Equals(name, chapter?.BGM_Name, StringComparison.OrdinalIgnoreCase)) is { } named
        && Enum.Parse<EUI_BGM>(named) is var bgm and not EUI_BGM.NONE
            ? bgm
            : EUI_BGM.CHAPTER_1;

    public void StopBgm() => SourceBGM.Stop();

    public void SetBGMSpeed(float speed) => SourceBGM.Pitch = speed;

    public void SetVolumeBGM(float value) => Preferences.Current.SetFloat(MusicVolumeKey, SourceBGM.Volume = value);

    public void SetVolumeSFX(float value) => Preferences.Current.SetFloat(EffectVolumeKey, SourceSFX.Volume = value);

    private static AudioClip? Clip(string folder, Enum name)
    {
        // The member's name is the lookup key, so renaming an enum member also changes which sound
        // is found. A missing one is reported and leaves the source without a clip.
        var clip = Sounds.Value.Find(folder, name.ToString());
        if (clip == null)
            MissingResources.Report("sound", $"{folder}/{name}");

        return clip;
    }
}
