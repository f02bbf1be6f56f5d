using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Minesweeper;
using Talvane.Themes;

namespace Talvane.Control.Input;

/// <summary>
/// While the primary button is held on a covered tile, that tile looks pressed (the globe shader
/// reads its id). A press that turns into a drag, or a pointer over the interface, shows nothing.
/// </summary>
public sealed class TilePressLook : Component
{
    const float DragDistance = 25f;

    public MineGlobe? globe;
    public Camera? camera;

    Vector2 m_PressStart;
    bool m_Dragged;

    /// <summary>The tile shown pressed, or −1.</summary>
    public int Pressed { get; private set; } = -1;

    protected override void LateUpdate()
    {
        int tile = -1;
        if (Talvane.Engine.Input.GetMouseButtonDown(0))
        {
            m_PressStart = Talvane.Engine.Input.mousePosition;
            m_Dragged = false;
        }
        if (Talvane.Engine.Input.GetMouseButton(0))
        {
            m_Dragged |= Vector2.Distance(m_PressStart, Talvane.Engine.Input.mousePosition) > DragDistance;
            if (!m_Dragged && !EventSystem.PointerOverUI && !Talvane.UI.UIControl.IsModalOpen && Pick(out int t))
            {
                tile = t;
            }
        }
        var material = globe?.GlobeRenderer?.material;
        // A theme change brings a fresh material, so the value is checked, not only the change.
        if (material is not null && material.GetFloat(ShaderContract.PressedTile) != tile)
        {
            material.SetFloat(ShaderContract.PressedTile, tile);
        }
        Pressed = tile;
    }

    bool Pick(out int tile)
    {
        tile = -1;
        if (globe is null || camera is null || globe.GlobeRenderer is not { enabled: true }
            || globe.State is not (MineGlobe.GlobeState.fresh or MineGlobe.GlobeState.active))
        {
            return false;
        }
        var ray = camera.ScreenPointToRay(Talvane.Engine.Input.mousePosition);
        if (!Physics.Raycast(ray, out var hit, 10000f, 1 << InputControl.GlobeLayer))
        {
            return false;
        }
        int t = Talvane.Geometry.GridMesh.TileOfTriangle(globe.TileShape, hit.triangleIndex);
        if (t < 0 || t >= globe.Tiles.Count || globe.GetTileState(t) != MineTile.State.covered)
        {
            return false;
        }
        tile = t;
        return true;
    }
}
