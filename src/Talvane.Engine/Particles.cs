namespace Talvane.Engine;

/// <summary>
/// A particle burst source. The game only places it, emits and clears; what a particle looks
/// like is the backend's business. Live particles age by frame time and die after their lifetime.
/// </summary>
public sealed class ParticleEmitter : Component
{
    readonly List<float> m_Ages = [];

    public float lifetime { get; set; } = 1.5f;

    /// <summary>Every particle ever emitted, for tests and diagnostics.</summary>
    public int totalEmitted { get; private set; }

    public int liveCount => m_Ages.Count;

    public IReadOnlyList<float> ages => m_Ages;

    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
        {
            m_Ages.Add(0f);
        }
        totalEmitted += count;
    }

    public void Clear() => m_Ages.Clear();

    protected override void Update()
    {
        for (int i = m_Ages.Count - 1; i >= 0; i--)
        {
            m_Ages[i] += Time.deltaTime;
            if (m_Ages[i] >= lifetime)
            {
                m_Ages.RemoveAt(i);
            }
        }
    }
}
