using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Screens;

/// <summary>Makes its object pop in each time it is shown: a quick overshooting grow, on real time.</summary>
public sealed class PopIn : Component
{
    public float Seconds = 0.22f;
    public float From = 0.6f;

    private float _age;

    protected override void OnEnable()
    {
        _age = 0;
        Apply();
    }

    protected override void Update()
    {
        if (_age >= Seconds) return;
        _age += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = Seconds <= 0 ? 1f : Math.Clamp(_age / Seconds, 0f, 1f);
        float s = From + (1f - From) * Easing.Evaluate(Ease.OutBack, t);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
