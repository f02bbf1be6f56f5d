using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Geometry;
using Talvane.Minesweeper;
using EngineInput = Talvane.Engine.Input;

namespace Talvane.Control.Input;

/// <summary>
/// Turns pointer events into minefield actions and camera moves. Sits on the game camera; the globe
/// sits at the origin and turns, the camera only moves along the negative z axis.
/// </summary>
public sealed class InputControl : Component
{
    /// <summary>Collision layer of the globe's mesh collider.</summary>
    public const int GlobeLayer = 9;

    public MineGlobe? globe;
    public Camera? camera;
    /// <summary>Longest time between the taps of a double tap, in seconds.</summary>
    public float doubleTap = 0.35f;
    int? m_LastTap;
    float m_TapDelta;
    int m_tapCount;
    int m_Highlight = -1;
    int m_LastHighlight = -1;
    float m_HighlightTime;
    int m_HoverHighlight = -1;

    const float HighlightSeconds = 0.2f;

    static GameControl? Control => GameControl.Instance;

    protected override void OnEnable() => camera ??= GetComponent<Camera>();

    float CameraDistance => -camera!.transform.position.Z;

    static void MarkDirty()
    {
        if (Control is { } control)
        {
            control.m_SaveDirty = true;
        }
    }

    // A new field may be smaller than the one a remembered mark was on; its tile is then gone.
    bool OnField(int tile) => tile >= 0 && tile < globe!.Tiles.Count;

    bool IsTile(Vector2 screenPosition, out int tile)
    {
        tile = -1;
        if (camera is null || globe is null || Talvane.UI.UIControl.IsModalOpen)
        {
            return false;
        }
        var ray = camera.ScreenPointToRay(screenPosition);
        if (!Physics.Raycast(ray, out var hit, 10000f, 1 << GlobeLayer))
        {
            return false;
        }

        // Interactive themes ripple from the touch point, given in the globe's own frame.
        var direction = Vector3.Transform(QuaternionUtil.Normalize(hit.point), Quaternion.Inverse(globe.GlobeRotation));
        Control?.m_Theme?.RecordTap(direction);

        tile = GridMesh.TileOfTriangle(globe.TileShape, hit.triangleIndex);
        return true;
    }

    static void PlayTap() => Control?.soundControl?.PlayTap();

    static void PlayDoubleTap() => Control?.soundControl?.PlayDoubleTap();

    static void PlayFlag() => Control?.soundControl?.PlayFlag();

    /// <summary>A tap: reveal, chord, safe-reveal request, flag cycling or the undo offer.</summary>
    public void Reveal(Vector2 screenPosition)
    {
        bool flagMode = Control?.userInterface?.FlagMode ?? false;
        if (!IsTile(screenPosition, out int tile))
        {
            return;
        }
        var state = globe!.State;
        if (state is not (MineGlobe.GlobeState.active or MineGlobe.GlobeState.fresh or MineGlobe.GlobeState.countDown))
        {
            return;
        }
        if (state == MineGlobe.GlobeState.countDown)
        {
            globe.UndoTap(tile);
            return;
        }

        var s = globe.GetTileState(tile);
        if (s == MineTile.State.revealedmine)
        {
            return;
        }

        if (s == MineTile.State.revealed)
        {
            if (m_LastTap == tile && m_TapDelta <= doubleTap)
            {
                if (m_tapCount == 1)
                {
                    m_TapDelta = 0;
                    m_tapCount = 2;
                    globe.RevealArea(tile);
                    Highlight(screenPosition);
                    MarkDirty();
                    PlayDoubleTap();
                }
                else if (m_tapCount == 2)
                {
                    m_LastTap = null;
                    m_tapCount = 0;
                    globe.SafeRevealAreaTap(tile);
                    MarkDirty();
                }
            }
            else
            {
                m_LastTap = tile;
                m_TapDelta = 0;
                m_tapCount = 1;
                PlayTap();
            }
            return;
        }

        if (s is (MineTile.State.flagged or MineTile.State.question) && !flagMode)
        {
            m_LastTap = null;
            // Without question marks a tap on a flag takes it off.
            ToggleMark(tile);
            MarkDirty();
            PlayFlag();
            return;
        }

        if (!flagMode && (Control?.m_DoubleTapMode ?? false))
        {
            if (globe.GetTileState(tile) != MineTile.State.covered)
            {
                return;
            }
            if (m_LastTap == tile && m_TapDelta <= doubleTap)
            {
                m_LastTap = null;
                globe.Reveal(tile);
                PlayTap();
                MarkDirty();
            }
            else
            {
                m_LastTap = tile;
                m_TapDelta = 0;
            }
            return;
        }

        if (flagMode && state != MineGlobe.GlobeState.fresh)
        {
            // In flag mode one tile cycles covered → flagged → question → covered.
            if (s is MineTile.State.covered or MineTile.State.question)
            {
                globe.Flag(tile);
            }
            else if (s == MineTile.State.flagged)
            {
                ToggleMark(tile);
            }
            PlayFlag();
            MarkDirty();
            return;
        }

        // A plain reveal; in flag mode too on a fresh globe, so that the game can start.
        m_LastTap = null;
        globe.Reveal(tile);
        MarkDirty();
        PlayTap();
    }

    /// <summary>Flag to question mark and back, or flag off when question marks are switched off.</summary>
    void ToggleMark(int tile)
    {
        if (Control?.DisableQuestion ?? false)
        {
            globe!.Flag(tile);
        }
        else
        {
            globe!.ToggleQuestion(tile);
        }
    }

    /// <summary>The flag gesture; in flag mode it reveals instead.</summary>
    public void Flag(Vector2 screenPosition)
    {
        if (!IsTile(screenPosition, out int tile) || globe!.State != MineGlobe.GlobeState.active)
        {
            return;
        }
        if (Control?.userInterface?.FlagMode ?? false)
        {
            globe.Reveal(tile);
            MarkDirty();
            PlayTap();
        }
        else
        {
            globe.Flag(tile);
            MarkDirty();
            PlayFlag();
        }
    }

    /// <summary>The explicit chord.</summary>
    public void RevealArea(Vector2 screenPosition)
    {
        if (globe is null || globe.State != MineGlobe.GlobeState.active || !IsTile(screenPosition, out int tile))
        {
            return;
        }
        globe.RevealArea(tile);
        MarkDirty();
        PlayDoubleTap();
        Highlight(screenPosition);
    }

    /// <summary>Pressing a number shows its covered neighbours for a moment.</summary>
    public void Highlight(Vector2 screenPosition)
    {
        if (!IsTile(screenPosition, out int tile) || globe!.State != MineGlobe.GlobeState.active
            || globe.GetTileState(tile) != MineTile.State.revealed)
        {
            return;
        }
        // Pressing again while it shows moves it without restarting the clock.
        if (m_Highlight == -1)
        {
            m_HighlightTime = 0;
        }
        m_Highlight = tile;
        globe.Highlight(true, tile);
    }

    /// <summary>Desktop: marks the neighbours of the tile under the pointer.</summary>
    public void HoverHighlight(Vector2 screenPosition)
    {
        if (globe is null)
        {
            return;
        }
        if (!EventSystem.PointerOverUI && (Control?.HoverHighlight ?? false) && IsTile(screenPosition, out int tile))
        {
            if (tile != m_HoverHighlight)
            {
                if (OnField(m_HoverHighlight))
                {
                    globe.HoverHighlight(m_HoverHighlight, false);
                }
                globe.HoverHighlight(tile, true);
                m_HoverHighlight = tile;
            }
            return;
        }
        if (OnField(m_HoverHighlight))
        {
            globe.HoverHighlight(m_HoverHighlight, false);
        }
        m_HoverHighlight = -1;
    }

    /// <summary>Moves the camera along z; below 1 zooms in, above 1 out, 1 re-applies the limits.</summary>
    public void Zoom(float factor)
    {
        if (camera is null || globe is null)
        {
            return;
        }
        float r = globe.Scale;
        float inner = 0.8f * r;
        float d = inner + ((CameraDistance - inner) * factor);
        float near = 1.15f * globe.GetRadius(new Vector3(0, 0, -1));
        float far = 4f * r / MathF.Tan(camera.fieldOfView * 0.5f * (MathF.PI / 180f));
        float clamped = d > far ? far : d;
        // The near limit wins when the two cross.
        if (d < near)
        {
            clamped = near;
        }
        camera.transform.position = new Vector3(0, 0, -clamped);
    }

    /// <summary>Drags the surface: the point facing the camera follows the pointer.</summary>
    public void Rotate(Vector2 screenDelta)
    {
        if (camera is null || globe?.m_MeshObject is null)
        {
            return;
        }
        if (Control?.InvertRotation ?? false)
        {
            screenDelta = -screenDelta;
        }
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f) + screenDelta;
        var p = camera.ScreenToWorldPoint(new Vector3(centre, CameraDistance - globe.Scale));
        var n = QuaternionUtil.Normalize(p);
        globe.m_MeshObject.transform.Rotate(QuaternionUtil.FromToRotation(new Vector3(0, 0, -1), n));
        if (globe.TileShape == TileGrid.Shape.square)
        {
            Zoom(1f);
        }
    }

    /// <summary>Keyboard rotation in degrees about the world axes; x and y turn slower up close.</summary>
    public void RotateFixed(Vector3 angles)
    {
        if (camera is null || globe?.m_MeshObject is null)
        {
            return;
        }
        float g = CameraDistance - (0.8f * globe.Scale);
        const float toRadians = MathF.PI / 180f;
        var turn = Quaternion.CreateFromYawPitchRoll(
            angles.Y * g / 300f * toRadians,
            angles.X * g / 300f * toRadians,
            angles.Z * toRadians);
        globe.m_MeshObject.transform.Rotate(turn);
        if (globe.TileShape == TileGrid.Shape.square)
        {
            Zoom(1f);
        }
    }

    /// <summary>Turns the globe about the view axis.</summary>
    public void Spin(float degrees)
    {
        globe?.m_MeshObject?.transform.Rotate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f)));
    }

    protected override void Update()
    {
        if (m_LastTap.HasValue)
        {
            m_TapDelta += Time.deltaTime;
        }

        // A key taken for a new binding does nothing else.
        if (KeyCapture.Blocking)
        {
            return;
        }

        if (EngineInput.GetKeyDown(KeyCode.Escape))
        {
            Control?.userInterface?.DisplayQuit();
        }

        bool alt = EngineInput.GetKey(KeyCode.LeftAlt) || EngineInput.GetKey(KeyCode.RightAlt);
        if (SpheriqInput.GetKeyDown(SpheriqInput.KeyBinding.ToggleFullscreen) || (alt && EngineInput.GetKeyDown(KeyCode.Return)))
        {
            if (!Screen.fullScreen)
            {
                var display = Screen.currentResolution;
                Screen.SetResolution(display.width, display.height, FullScreenMode.FullScreenWindow);
            }
            else
            {
                Screen.SetResolution(512, 512, FullScreenMode.Windowed);
            }
        }

        if (EventSystem.PointerOverUI || Talvane.UI.UIControl.IsModalOpen)
        {
            return;
        }
        if (SpheriqInput.GetKeyDown(SpheriqInput.KeyBinding.ZoomIn))
        {
            Zoom(5f / 6f);
        }
        if (SpheriqInput.GetKeyDown(SpheriqInput.KeyBinding.ZoomOut))
        {
            Zoom(1.2f);
        }
    }

    protected override void LateUpdate()
    {
        if (globe is null)
        {
            return;
        }
        if (m_LastHighlight != -1 && OnField(m_LastHighlight))
        {
            globe.Highlight(false, m_LastHighlight);
        }
        if (m_Highlight != -1 && OnField(m_Highlight))
        {
            globe.Highlight(true, m_Highlight);
        }
        m_LastHighlight = m_Highlight;

        if (m_HighlightTime < HighlightSeconds)
        {
            m_HighlightTime += Time.deltaTime;
        }
        else
        {
            m_Highlight = -1;
        }
    }
}
