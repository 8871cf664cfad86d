using System.Numerics;

namespace Armorfall.Online;

/// <summary>
/// The own tank between snapshots: each input moves it at once as the tank would (turn, then drive along its
/// heading), and each snapshot puts the server's state under the inputs the server has not used yet. The shown
/// position eases the difference away instead of jumping, so a correction at 100 ms round trip does not snap.
/// </summary>
public sealed class OwnTankPredictor
{
    private readonly float speed, turnSpeed, serverDt;
    private readonly List<(uint Sequence, Vector2 Drive, float Dt)> pending = new();
    private Vector3 offset;

    public OwnTankPredictor(float speed, float turnSpeed, float serverDt)
    {
        this.speed = speed;
        this.turnSpeed = turnSpeed;
        this.serverDt = serverDt;
    }

    /// <summary>The predicted position, before easing.</summary>
    public Vector3 Position { get; private set; }

    public float Heading { get; private set; }

    /// <summary>Where to draw the tank: the prediction plus what is left of the last corrections.</summary>
    public Vector3 Shown => Position + offset;

    /// <summary>The size of the last correction: how far the prediction was from the server's word.</summary>
    public float LastError { get; private set; }

    public bool HasState { get; private set; }

    public void Predict(in PlayerInput input, float dt)
    {
        pending.Add((input.Sequence, input.Drive, dt));
        if (pending.Count > 256)
            pending.RemoveAt(0);
        Step(input.Drive, dt);
        // A tenth of a second halves what is left of a correction.
        offset *= MathF.Pow(0.5f, dt / 0.1f);
    }

    private void Step(Vector2 drive, float dt)
    {
        if (!HasState)
            return;
        Heading += drive.X * turnSpeed * dt;
        float h = Heading * MathF.PI / 180f;
        Position += new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * (speed * drive.Y * dt);
    }

    /// <summary>The server's state of the tank after input <paramref name="acknowledged"/>.</summary>
    public void Correct(uint acknowledged, in TankState state)
    {
        Vector3 before = Shown;
        int used = 0;
        while (used < pending.Count && pending[used].Sequence <= acknowledged)
            used++;
        pending.RemoveRange(0, used);
        Position = state.Position;
        Heading = state.Heading;
        bool first = !HasState;
        HasState = true;
        // The server steps an input once per tick; replay what it has not seen at its pace.
        foreach (var p in pending)
            Step(p.Drive, MathF.Min(p.Dt, serverDt));
        if (first)
        {
            offset = Vector3.Zero;
            return;
        }
        offset = before - Position;
        LastError = offset.Length();
        // Too far to ease (a respawn, a long stall): jump.
        if (LastError > 5f)
            offset = Vector3.Zero;
    }
}
