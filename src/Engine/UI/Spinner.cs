using System.Numerics;
using PamboraMaker.Engine.Graphics;

namespace PamboraMaker.Engine.UI;

/// <summary>A busy sign: a ring of dots with a bright head running round, in real time so it turns while game time stands still.</summary>
public class Spinner : Graphic
{
    /// <summary>Number of dots in the ring.</summary>
    public int DotCount = 12;

    /// <summary>Seconds the head takes for one turn.</summary>
    public float TurnSeconds = 1f;

    float phaseSeconds;

    public Spinner() => RaycastTarget = false;

    /// <summary>Where the head is in its turn, in seconds from 0 to <see cref="TurnSeconds"/>.</summary>
    public float PhaseSeconds => phaseSeconds;

    protected internal override void OnEnable() => phaseSeconds = 0;

    protected internal override void Update()
    {
        if (TurnSeconds > 0)
            phaseSeconds = (phaseSeconds + Time.UnscaledDeltaTime) % TurnSeconds;
    }

    public override void Draw(DrawList list, RectF rect)
    {
        Color color = EffectiveColor;
        if (color.A <= 0 || DotCount <= 0)
            return;
        float size = MathF.Min(rect.Width, rect.Height);
        float dotRadius = size * 0.09f;
        float ringRadius = size / 2 - dotRadius;
        int head = (int)(phaseSeconds / TurnSeconds * DotCount) % DotCount;
        for (int i = 0; i < DotCount; i++)
        {
            // Dots fade behind the head, like a tail.
            int behind = (head - i + DotCount) % DotCount;
            float fade = 1f - (float)behind / DotCount;
            float angle = MathF.Tau * i / DotCount;
            Vector2 center = rect.Center + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * ringRadius;
            list.FillCircle(center, dotRadius * (0.6f + 0.4f * fade), color with { A = color.A * (0.15f + 0.85f * fade) });
        }
    }
}
