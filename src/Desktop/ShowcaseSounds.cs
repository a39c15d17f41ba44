using Senda.Engine;

namespace Senda.Desktop;

/// <summary>
/// The showcase's sound: the music loops, a trace climbs the note scale, then a combo chord and one
/// of the effects sound, over and over; the music holds while the application is paused.
/// </summary>
public sealed class ShowcaseSounds : Component
{
    private const float NoteGap = 0.22f;

    private AudioSource? _music;
    private AudioSource? _effects;
    private float _next = 1f;
    private int _step;
    private int _round;

    /// <summary>Runs once: starts the music.</summary>
    protected override void Start()
    {
        _music = GameObject.AddComponent<AudioSource>();
        _music.Clip = Sounds.Music;
        _music.Loop = true;
        _music.Volume = 0.6f;
        _music.Play();
        _effects = GameObject.AddComponent<AudioSource>();
    }

    /// <summary>Runs every frame: plays the next note when its time has come.</summary>
    protected override void Update()
    {
        _next -= Host.Time.DeltaTime;
        if (_next > 0f || _effects is null)
            return;
        _next += NoteGap;
        var notes = Sounds.TraceNotes;
        if (_step < 6)
        {
            _effects.PlayOneShot(notes[(_round + _step) % notes.Count], 0.7f);
        }
        else if (_step == 6)
        {
            _effects.PlayOneShot(Sounds.ComboNotes[_round % Sounds.ComboNotes.Count], 0.7f);
        }
        else if (_step == 8)
        {
            _effects.PlayOneShot(Sounds.Effect(_round % Sounds.Effects.Count), 0.6f);
        }

        if (++_step > 12)
        {
            _step = 0;
            _round++;
        }
    }

    /// <summary>Runs when the application is paused or resumed: the music holds and continues.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            _music?.Pause();
        else
            _music?.UnPause();
    }
}
