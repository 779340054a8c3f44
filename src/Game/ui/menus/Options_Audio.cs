/*
 * Keeps the two slider values as the working volumes: FirstFrame fills them from the preferences,
 * and dragging, the stick or a reset changes them. Frame first looks for a drag and, if there is
 * one, stops there; otherwise it handles stick, navigation, painting and presses, and then passes
 * the values to the mixer. Rows are recognised by their label, and the chosen one by its gold
 * colour. The page is left either back to the options menu or, by a click outside, out of the menu
 * altogether, and both ways store the volumes first.
 */
using Engine;

namespace Game;

/// <summary>
/// The audio page "options_Audio": two sliders, music and sounds, fed to the mixer in decibels every frame
/// and kept in the device preferences when the page is left.
/// </summary>
public class Options_Audio : Component, IPointerMenuPage
{
    IReadOnlyList<Transform?> IPointerMenuPage.PointerRows => allinteractblecontrols;
    void IPointerMenuPage.PointerSelect(int index) => currentlyselectedoption = index;

    public const string PageName = "options_Audio";
    public const string HandleAreaName = "Handle Slide Area";
    /// <summary>The platform's mouse axis moves 0.1 a pixel; the drag multiplies it by 10.</summary>
    const float MouseAxisPerPixel = 0.1f;

    public AudioMixer? MasterMixer;
    public Entity? options;
    public List<Transform> allinteractblecontrols = new();
    public int currentlyselectedoption;
    public bool axisgetdown;
    public Slider? musicslider;
    public Slider? soundslider;
    /// <summary>
    /// Handle position in units of the handle area's width, not a volume: Drag divides it by that
    /// width to get the slider value.
    /// </summary>
    public float musicx;
    public float xmusicMax;
    public float soundx;
    public float xsoundMax;
    public System.Numerics.Vector2 Direction;
    public Bounds mainBounds;

    /// <summary>
    /// Uses an assigned mixer if there is one; otherwise the audio system's mixer is fetched on
    /// first use and kept.
    /// </summary>
    AudioMixer Mixer => MasterMixer ??= World.GetSystem<AudioSystem>().Mixer;

    protected override void Created()
    {
        allinteractblecontrols ??= new List<Transform>();
        currentlyselectedoption = 0;
    }

    protected override void FirstFrame()
    {
        // A volume that was never stored counts as 1.
        if (musicslider != null) musicslider.Value = Preferences.GetFloat("musicvolume", 1);          // 1
        if (soundslider != null) soundslider.Value = Preferences.GetFloat("soundvolume", 1);
        // The inverse of the division in Drag: a value of 0.5 on an area 200 wide gives 100.
        // Without this start value the first drag would begin from 0 and make the slider jump.
        musicx = (musicslider?.Value ?? 0) * HandleWidth(musicslider);                               // 2
        soundx = (soundslider?.Value ?? 0) * HandleWidth(soundslider);
        mainBounds = MenuRows.ClickBox(Entity);                                                      // 3
    }

    protected override void OnEnabled()
    {
        // Marks the frame of showing, which JustShown compares with the current one; the starting
        // value of -1 matches no frame.
        _shownFrame = Time.FrameCount;
        mainBounds = MenuRows.ClickBox(Entity);
    }

    // the press that showed the page belongs to the menu that showed it: the page takes presses from the next frame
    int _shownFrame = -1;
    bool JustShown => _shownFrame == Time.FrameCount;

    static Entity? HandleArea(Slider? s) => s?.Transform.Find(HandleAreaName)?.Entity;

    /// <summary>
    /// A missing slider, area or collider gives 1, so the division in Drag always has a divisor and
    /// the position equals the value.
    /// </summary>
    static float HandleWidth(Slider? s) => HandleArea(s)?.GetComponent<BoxCollider2D>()?.Size.X ?? 1;

    bool Shown => Entity.ActiveInHierarchy;

    protected override void Frame()
    {
        mainBounds = MenuRows.ClickBox(Entity);                                                      // 1
        MenuRows.Hover();                                                                    // 2
        if (Globals.ismobilebuild) Transform.LocalScale = new System.Numerics.Vector3(6, 6, 6);      // 3
        // Returns before ApplyMixer, so a dragged volume reaches the mixer on the first frame
        // without a drag.
        if (Drag()) return;                                                                          // 4
        Direction = MenuRows.RoundedDirection();                                                     // 5
        StickSliders();                                                                              // 6
        MenuRows.Navigate(Shown, axisgetdown, movedown, moveup);                                     // 7
        MenuRows.PaintAll(allinteractblecontrols, MenuRows.White);                                   // 8
        // movedown and moveup may step one place out of range, and the pointer's index is
        // unchecked. Clamping here makes the selection stop at the ends: with 4 rows, 3 becomes 4
        // and then 3 again. An empty list gives 0.
        currentlyselectedoption = Math.Clamp(currentlyselectedoption, 0, Math.Max(0, allinteractblecontrols.Count - 1));
        if (allinteractblecontrols.Count > 0) MenuRows.Paint(allinteractblecontrols[currentlyselectedoption], Colors.Gold);
        if (Shown && !JustShown && (MenuRows.KeyX || MenuRows.LeftWentDown || MenuRows.Action1)) Selectionmade(); // 9
        // Shown is asked again, because the choice on the line before may already have hidden the
        // page.
        if (Shown && (MenuRows.Escape || MenuRows.MapAction)) BackToOptions();                       // 10
        // Comes after the presses, so a reset is heard in the same frame.
        ApplyMixer();                                                                                // 11
        axisgetkeydown();                                                                            // 12
        ClickOutside();                                                                              // 13
    }

    /// <summary>A held left button on a handle area moves that slider and is all the page does this frame.</summary>
    bool Drag()
    {
        if (!Input.IsMouseButtonHeld(0)) return false;
        var under = MouseFollow.Instance.IsAlive() ? MouseFollow.Instance!.currentinteractions : null;
        if (under == null) return false;
        // The two factors cancel out: an axis value of 20 moves the position by 20, which on an
        // area 200 wide is 0.1 of the slider.
        float delta = Input.Axis("Mouse X") * MouseAxisPerPixel * 10;
        // A missing slider has a null handle area, and under is not null here, so a match proves
        // that the slider exists.
        if (under == HandleArea(musicslider))
        {
            musicx += delta;
            xmusicMax = HandleWidth(musicslider);
            musicslider!.Value = musicx / xmusicMax;
            return true;
        }
        if (under == HandleArea(soundslider))
        {
            soundx += delta;
            xsoundMax = HandleWidth(soundslider);
            soundslider!.Value = soundx / xsoundMax;
            return true;
        }
        return false;
    }

    void StickSliders()
    {
        // Between -0.9 and 0.9 the stick does nothing, so a slight tilt while moving between rows
        // leaves the volumes alone.
        if (allinteractblecontrols.Count == 0 || Direction.X is <= 0.9f and >= -0.9f) return;
        // Runs before Frame clamps the selection, so the index has to be brought into range here
        // as well.
        int at = Math.Clamp(currentlyselectedoption, 0, allinteractblecontrols.Count - 1);
        string text = MenuRows.Text(allinteractblecontrols[at]);
        // The step is per frame, not per second: holding the direction crosses the range from 0 to
        // 1 in 20 frames.
        float step = Direction.X > 0.9f ? 0.05f : -0.05f;
        if (text.Contains("Sound", StringComparison.Ordinal) && soundslider != null) soundslider.Value += step;
        if (text.Contains("Music", StringComparison.Ordinal) && musicslider != null) musicslider.Value += step;
    }

    void ApplyMixer()
    {
        if (musicslider != null) Mixer.SetFloat("Music", SoundManager.VolumeToDecibels(musicslider.Value));
        if (soundslider != null) Mixer.SetFloat("Sounds", SoundManager.VolumeToDecibels(soundslider.Value));
    }

    void StoreVolumes()
    {
        if (musicslider != null) Preferences.SetFloat("musicvolume", musicslider.Value);
        if (soundslider != null) Preferences.SetFloat("soundvolume", soundslider.Value);
    }

    void BackToOptions()
    {
        // Stored before the page is hidden; ClickOutside keeps the same order.
        StoreVolumes();
        MenuRows.Show(options, true);
        MenuRows.Show(Entity, false);
    }

    void ClickOutside()
    {
        if (!Controls.useadvanceclickingmousecontrols || !MenuRows.LeftWentDown) return;
        var cur = MouseFollow.Instance.IsAlive() ? MouseFollow.Instance!.currentinteractions : null;
        // A press on something that is gone, has no parent, sits directly under this page or is a
        // handle area does not count as a click outside. Contains also accepts names that carry
        // something extra around the page name.
        if (cur != null && (!cur.IsAlive() || cur.Transform.Parent == null
            || cur.Transform.Parent.Entity.Name.Contains(PageName, StringComparison.Ordinal)
            || cur.Name.Contains(HandleAreaName, StringComparison.Ordinal))) return;
        if (!mainBounds.Contains(new System.Numerics.Vector3(MouseFollow.mousepositionnormalizedz, 0)))
        {
            StoreVolumes();
            // Unlike BackToOptions this hides the options menu too, then closes the menu as a
            // whole.
            MenuRows.Show(options, false);
            MenuRows.Show(Entity, false);
            MenuRows.CloseMenuFromPage();
        }
        else if (Shown) Selectionmade();
    }

    /// <summary>
    /// Neither method wraps or fully checks its range: the index may reach Count or -1 until Frame
    /// clamps it.
    /// </summary>
    public void movedown() { if (currentlyselectedoption < allinteractblecontrols.Count) currentlyselectedoption++; }
    public void moveup() { if (currentlyselectedoption >= 0) currentlyselectedoption--; }
    public void axisgetkeydown() => MenuRows.StickRepeat(ref axisgetdown);

    public void Selectionmade()
    {
        // A click inside the page can bring control here twice in one frame, from Frame and from
        // ClickOutside. Both actions bear that: a reset writes the same values again, and going
        // back hides the page, which stops the second call.
        MenuRows.RefreshPointer();                                                                   // 1
        foreach (var row in allinteractblecontrols)                                                  // 2
        {
            if (!MenuRows.IsGold(row)) continue;
            if (MenuRows.ClickMissed(row.Entity)) return;
            string text = MenuRows.Text(row);
            if (text.Contains("Reset to Defaults", StringComparison.Ordinal))
            {
                // The preferences are set at once, without waiting for the page to be left; the
                // mixer follows from the sliders in ApplyMixer.
                Preferences.SetFloat("musicvolume", 1);
                Preferences.SetFloat("soundvolume", 1);
                if (musicslider != null) musicslider.Value = 1;
                if (soundslider != null) soundslider.Value = 1;
            }
            if (text.Contains("Back to Options", StringComparison.Ordinal)) BackToOptions();
        }
    }
}
