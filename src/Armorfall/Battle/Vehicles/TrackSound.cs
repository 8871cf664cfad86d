using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Vehicles;

/// <summary>The tracks' clatter, loud as the tank is fast: silent standing, full at <see cref="FullSpeed"/>.</summary>
public sealed class TrackSound : Component
{
    /// <summary>Volume at full speed.</summary>
    public float Loudness = 0.3f;

    /// <summary>Metres a second at which the tracks are at their loudest.</summary>
    public float FullSpeed = 8f;

    private AudioSource? source;
    private Transform? hull;
    private Vector3 last;

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        hull = GetComponentInParent<Tank>()?.Transform ?? Transform;
        last = hull.Position;
        if (source != null)
            source.Volume = 0f;
    }

    protected override void Update()
    {
        if (source == null || hull == null)
            return;
        float dt = Time.DeltaTime;
        Vector3 now = hull.Position;
        // Paused, the clatter keeps its level and the source holds.
        if (dt <= 0f)
            return;
        float speed = Vector3.Distance(now, last) / dt;
        last = now;
        source.Volume = Loudness * Math.Clamp(speed / MathF.Max(FullSpeed, 0.1f), 0f, 1f);
    }
}
