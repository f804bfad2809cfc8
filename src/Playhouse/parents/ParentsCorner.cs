using System.Globalization;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The parents' corner, behind the parental gate: the music and effects levels and the mute
/// (the host's sound levels, which it remembers and applies), ads off or on (the ad
/// suppression flag in the key-value store; the ad service reads it as it starts, so the
/// change is whole at the next start), one-switch play on or off and its step time (through
/// <see cref="KeyboardPlaySettings"/>, which keyboard play reads as it goes), a room or every room started again (its save file
/// deleted after a confirmation), and where the saves, settings and log are kept. Escape or
/// the close button closes it; Escape in the confirmation only cancels that.
/// </summary>
public sealed partial class ParentsCorner : GameBehaviour
{
    /// <summary>Over the game's canvases, under the parental gate's.</summary>
    public const int CanvasOrder = 31_000;

    /// <summary>One press of a level's minus or plus.</summary>
    public const float LevelStep = 0.1f;

    /// <summary>One press of the step time's slower or faster, in seconds.</summary>
    public const double StepTimeChange = 0.5;

    /// <summary>The extension of a room's save file, after the room scene's name.</summary>
    public const string SaveExtension = ".dat";

    private readonly List<string> _rooms = new();
    private IReadOnlyList<string>? _asked;

    /// <summary>The rooms the confirmation asks about (one, or all with a save); null while none is asked.</summary>
    public IReadOnlyList<string>? askedToReset => _asked;

    /// <summary>The rooms in the build list that have a save file now, in build order.</summary>
    public IReadOnlyList<string> roomsWithSaves => _rooms;

    /// <summary>True while the corner is open.</summary>
    public bool isOpen => !isDestroyed;

    /// <summary>The ad suppression flag as the store holds it.</summary>
    public bool adsRemoved => App.prefs.GetInt(GameConstants.removeAds) == 1;

    /// <summary>One-switch play as the store holds it.</summary>
    public bool oneSwitch => KeyboardPlaySettings.IsOneSwitch(App.prefs);

    /// <summary>The one-switch step time in seconds as keyboard play reads it.</summary>
    public double stepSeconds => KeyboardPlaySettings.StepSeconds(App.prefs);

    /// <summary>The line under the rooms that says what the last reset did.</summary>
    public string status { get; private set; } = "";

    /// <summary>Opens the corner over the active scene, without the gate (the gate's caller does that).</summary>
    public static ParentsCorner Open(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = world.CreateGameObject("Parents Corner");
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = CanvasOrder;
        var corner = go.AddComponent<ParentsCorner>();
        corner.FindRooms();
        corner.Build();
        world.log.Info("Parents' corner opened.");
        return corner;
    }

    /// <summary>The way in from a grown-up button: the parental gate first, the corner once it is passed.</summary>
    public static ParentalGate OpenBehindGate(World world, Action<ParentsCorner>? opened = null) =>
        ParentalGate.Open(world, () =>
        {
            var corner = Open(world);
            opened?.Invoke(corner);
        });

    /// <summary>Moves the music's level a step down (-1) or up (+1).</summary>
    public void StepMusic(int direction)
    {
        App.soundLevels.music += direction * LevelStep;
        Refresh();
    }

    /// <summary>Moves the effects' level a step down (-1) or up (+1).</summary>
    public void StepEffects(int direction)
    {
        App.soundLevels.effects += direction * LevelStep;
        Refresh();
    }

    /// <summary>Sound off, or back on at the levels it had.</summary>
    public void ToggleMute()
    {
        App.soundLevels.muted = !App.soundLevels.muted;
        Refresh();
    }

    /// <summary>Ads off, or on again; the store keeps it for the next start.</summary>
    public void ToggleAds()
    {
        bool off = !adsRemoved;
        App.prefs.SetInt(GameConstants.removeAds, off ? 1 : 0);
        Log.Info(off ? "Ads turned off in the parents' corner." : "Ads turned on in the parents' corner.");
        Refresh();
    }

    /// <summary>One-switch play on, or off again; keyboard play follows from its next frame.</summary>
    public void ToggleOneSwitch()
    {
        bool on = !oneSwitch;
        KeyboardPlaySettings.SetOneSwitch(App.prefs, on);
        Log.Info(on ? "One-switch play turned on in the parents' corner." : "One-switch play turned off in the parents' corner.");
        Refresh();
    }

    /// <summary>
    /// The one-switch step half a second longer (+1, slower) or shorter (-1, faster), onto the
    /// half-second grid and inside the allowed range.
    /// </summary>
    public void ChangeStepTime(int direction)
    {
        double before = stepSeconds;
        double seconds = Math.Round((before + (direction * StepTimeChange)) / StepTimeChange) * StepTimeChange;
        KeyboardPlaySettings.SetStepSeconds(App.prefs, seconds);
        if (stepSeconds != before)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"One-switch step set to {stepSeconds:0.#} s in the parents' corner."));
        }

        Refresh();
    }

    /// <summary>Asks to start one room again; null asks for every room with a save.</summary>
    public void AskReset(string? room)
    {
        if (room is not null && !_rooms.Contains(room))
        {
            return;
        }

        _asked = room is null ? _rooms.ToArray() : [room];
        if (_asked.Count == 0)
        {
            _asked = null;
            return;
        }

        ShowConfirmation();
    }

    /// <summary>The confirmation's yes: the asked rooms' save files go.</summary>
    public void ConfirmReset()
    {
        if (_asked is not { } rooms)
        {
            return;
        }

        int done = 0;
        foreach (var room in rooms)
        {
            try
            {
                App.DeleteFile(App.DataFilePath(room + SaveExtension));
                done++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error($"The save of '{room}' could not be deleted: {e.Message}");
            }
        }

        Log.Info($"Parents' corner: {string.Join(", ", rooms)} started again.");
        status = done == rooms.Count
            ? (rooms.Count == 1 ? $"{rooms[0]} starts again as new." : "Every room starts again as new.")
            : "Some rooms could not be started again; the log says why.";
        _asked = null;
        FindRooms();
        Rebuild();
    }

    /// <summary>The confirmation's no: nothing changes.</summary>
    public void CancelReset()
    {
        _asked = null;
        HideConfirmation();
    }

    /// <summary>Closes the corner.</summary>
    public void Close()
    {
        if (isDestroyed)
        {
            return;
        }

        Log.Info("Parents' corner closed.");
        Destroy(gameObject);
    }

    protected override void Update()
    {
        // Taken, so the menu under the corner does not hear the same press as its back key.
        if (Input.TakeKeyDown(Key.Escape))
        {
            if (_asked is not null)
            {
                CancelReset();
            }
            else
            {
                Close();
            }
        }
    }

    private void FindRooms()
    {
        _rooms.Clear();
        var scenes = world.scenes;
        for (int i = 0; i < scenes.sceneCountInBuildSettings; i++)
        {
            string? name = scenes.GetSceneNameByBuildIndex(i);
            if (name is null)
            {
                continue;
            }

            try
            {
                if (File.Exists(App.DataFilePath(name + SaveExtension)))
                {
                    _rooms.Add(name);
                }
            }
            catch (ArgumentException)
            {
                // A scene name that cannot be a file name has no save to reset.
            }
        }
    }
}
