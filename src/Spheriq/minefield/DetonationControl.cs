using System.Numerics;
using Talvane.Control;
using Talvane.Engine;

namespace Talvane.Minesweeper;

/// <summary>
/// Explodes the mines of a lost game one by one, in the order the loss worked out, spreading the
/// whole sequence over a time that grows with the globe.
/// </summary>
public sealed class DetonationControl : Component
{
    // Where the burst waits, out of sight, until the first mine goes off.
    static readonly Vector3 ParkedPosition = new(0, -500, 500);

    public float m_Small = 1f;
    public float m_Medium = 2f;
    public float m_Large = 3f;
    public float m_Huge = 5f;
    public float m_Colossal = 8f;
    public float m_Rate = 20f;
    public ParticleEmitter? m_Explosion;
    public bool m_IsPlaying;
    public float m_DeltaTime;
    public List<int> m_Mines = [];
    public int m_ExplosionIndex;

    public bool IsPlaying => m_IsPlaying;

    /// <summary>Start exploding <paramref name="mines"/> in order; <paramref name="scale"/> sizes the burst.</summary>
    public void StartDetonation(List<int> mines, float scale)
    {
        ArgumentNullException.ThrowIfNull(mines);
        var size = GameControl.Instance?.Globe?.Size
            ?? throw new InvalidOperationException("There is no globe to explode");
        float duration = Duration(size);
        // The last mine goes off a whole duration after the start.
        m_Rate = duration / mines.Count;

        if (m_Explosion is not null)
        {
            var t = m_Explosion.transform;
            t.localScale = new Vector3(scale);
            t.position = ParkedPosition;
            m_Explosion.Emit(1);
        }

        m_DeltaTime = 0f;
        m_Mines = mines;
        m_ExplosionIndex = 0;
        m_IsPlaying = true;
    }

    /// <summary>The whole sequence's length for a globe of this size.</summary>
    float Duration(MineGlobe.GlobeSize size) => size switch
    {
        MineGlobe.GlobeSize.small => m_Small,
        MineGlobe.GlobeSize.medium => m_Medium,
        MineGlobe.GlobeSize.large => m_Large,
        MineGlobe.GlobeSize.huge => m_Huge,
        MineGlobe.GlobeSize.collosal => m_Colossal,
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "Unknown globe size"),
    };

    public void StopDetonation()
    {
        m_IsPlaying = false;
        m_Explosion?.Clear();
    }

    protected override void Update()
    {
        if (!m_IsPlaying)
        {
            return;
        }
        m_DeltaTime += Time.deltaTime;
        // Long frames explode several mines at once. Checking the flag too ends the loop once the
        // list runs out, even with an interval of zero.
        while (m_IsPlaying && m_DeltaTime >= m_Rate)
        {
            m_DeltaTime -= m_Rate;
            ExplodeNext();
        }
    }

    void ExplodeNext()
    {
        if (m_ExplosionIndex >= m_Mines.Count)
        {
            m_IsPlaying = false;
            return;
        }
        var control = GameControl.Instance;
        var globe = control?.Globe;
        if (globe is null)
        {
            m_IsPlaying = false;
            return;
        }
        int mine = m_Mines[m_ExplosionIndex];
        globe.TilePosition(mine, out var position, out var normal);
        if (m_Explosion is not null)
        {
            var t = m_Explosion.transform;
            t.position = position;
            t.rotation = QuaternionUtil.LookRotation(normal, QuaternionUtil.Up);
            m_Explosion.Emit(1);
        }
        globe.ExplodeMine(mine);
        m_ExplosionIndex++;
        // A scene without sound stays silent.
        control!.SoundControl?.PlayExplosion();
    }
}
