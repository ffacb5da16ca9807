namespace Game.Art.Battle;

/// <summary>How a figure moves: the body kinds that share a way of fighting, standing and falling.</summary>
public enum MotionStyle
{
    /// <summary>Armed walkers (the hero, humanoids, demons): a lunge and a weapon swing, a fall on the back.</summary>
    Fighter,

    /// <summary>Four legs: a crouch and a pounce with a bite; the legs give way.</summary>
    Beast,

    /// <summary>Rooted: it bends back and whips its branch, its crown lagging; it topples away like a felled tree.</summary>
    Plant,

    /// <summary>A lurching shamble, the head lolling; it collapses into a heap and the skull rolls.</summary>
    Undead,

    /// <summary>A long wind-up and a slam that squashes the body; it crumbles where it stands.</summary>
    Golem,

    /// <summary>Rears up and lunges with its jaws, wings beating; rears once more and crashes down.</summary>
    Drake,

    /// <summary>Stays back, rises and raises its staff to cast; kneels and sinks.</summary>
    Caster,

    /// <summary>Hovers and swoops; dissolves upwards.</summary>
    Floater,

    /// <summary>Coils and strikes; its coils sag and the head drops.</summary>
    Serpent,

    /// <summary>Skitters, its tail striking over its back; flips over, legs kicking.</summary>
    Insect,
}

/// <summary>
/// One part's offset from its rest: a move (in fractions of the figure's height), a turn in
/// degrees (counter-clockwise; figures face +x, so a negative turn leans forward and bows the head)
/// and a scale (the body's squash and stretch).
/// </summary>
public readonly record struct Pose(float X, float Y, float Angle, float ScaleX = 1f, float ScaleY = 1f)
{
    public static readonly Pose Rest = new(0f, 0f, 0f);

    public static Pose Lerp(Pose a, Pose b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Angle + (b.Angle - a.Angle) * t,
        a.ScaleX + (b.ScaleX - a.ScaleX) * t, a.ScaleY + (b.ScaleY - a.ScaleY) * t);

    /// <summary>This pose with another laid over it (moves and turns add, scales multiply).</summary>
    public Pose Plus(Pose o) => new(X + o.X, Y + o.Y, Angle + o.Angle, ScaleX * o.ScaleX, ScaleY * o.ScaleY);

    /// <summary>The pose made <paramref name="k"/> times as large (1 keeps it).</summary>
    public Pose Times(float k) => new(X * k, Y * k, Angle * k, 1f + (ScaleX - 1f) * k, 1f + (ScaleY - 1f) * k);
}

/// <summary>
/// The poses of the battle clips by motion style: each clip moves the body (lean, lunge, squash,
/// fall) and each part on its own (head, weapon or claw, wings or tail), at a normalised time of
/// the clip. A normal attack's blow lands at half its clip, so every style strikes there. The hit
/// pose is not a clip: it is laid over whatever plays (see <see cref="Flinch"/>).
/// </summary>
public static class FigurePoses
{
    /// <summary>Seconds a blow's flinch lasts.</summary>
    public const float FlinchSeconds = 0.32f;

    public static MotionStyle StyleOf(CreatureKind kind) => kind switch
    {
        CreatureKind.Beast => MotionStyle.Beast,
        CreatureKind.Plant => MotionStyle.Plant,
        CreatureKind.Undead => MotionStyle.Undead,
        CreatureKind.Golem => MotionStyle.Golem,
        CreatureKind.Drake => MotionStyle.Drake,
        CreatureKind.Caster => MotionStyle.Caster,
        CreatureKind.Wraith or CreatureKind.Flyer => MotionStyle.Floater,
        CreatureKind.Serpent => MotionStyle.Serpent,
        CreatureKind.Insect => MotionStyle.Insect,
        _ => MotionStyle.Fighter,
    };

    /// <summary>The pose of a part at a normalised time of a clip, by the clip's name.</summary>
    public static Pose Motion(string clip, float t, FigureRig.Role role, MotionStyle style)
    {
        if (clip.StartsWith("Attack_H", StringComparison.Ordinal))
        {
            // A raid boss head strikes down and forward; the body only breathes.
            var arc = MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI);
            return role == FigureRig.Role.Head ? new Pose(0.25f * arc, -0.12f * arc, -35f * arc) : new Pose(0f, 0.01f * Wave(t), 0f);
        }

        if (clip.StartsWith("Attack", StringComparison.Ordinal) || clip == "Counter")
        {
            return Attack(style, Math.Clamp(t, 0f, 1f), role);
        }

        if (clip.StartsWith("Skill", StringComparison.Ordinal) || clip == "Summon")
        {
            // The hero's power skills and summons keep the raised-arms cast; a monster's skill is its own attack, larger.
            return style == MotionStyle.Fighter || clip == "Summon" ? Cast(Math.Clamp(t, 0f, 1f), role) : Attack(style, Math.Clamp(t, 0f, 1f), role).Times(1.3f);
        }

        var wave = Wave(t);
        return clip switch
        {
            "Guard" => role == FigureRig.Role.Front ? new Pose(0f, 0f, 60f) : new Pose(-0.08f * Arc(t), 0f, 8f),
            "Stun" or "stun" => role switch
            {
                FigureRig.Role.Whole => new Pose(0f, 0f, 6f * wave),
                FigureRig.Role.Head => new Pose(0f, 0f, -15f + 8f * MathF.Sin(t * MathF.PI * 4f)),
                _ => new Pose(0f, 0f, -15f),
            },
            "Death" => Death(style, Math.Clamp(t, 0f, 1f), role),
            // Rising is falling played backwards, from where the style lay.
            "Revive" => Death(style, 1f - Math.Min(1f, t * 1.6f), role),
            "Win" => role == FigureRig.Role.Whole ? new Pose(0f, 0.18f * MathF.Abs(wave), 0f) : new Pose(0f, 0f, 120f),
            "Walk" => role == FigureRig.Role.Whole ? new Pose(0f, 0.04f * MathF.Abs(wave), 3f * wave) : new Pose(0f, 0f, 15f * wave),
            _ => Idle(style, t, role),
        };
    }

    /// <summary>
    /// The hit pose, laid over the clip playing when a blow lands, <paramref name="age"/> seconds
    /// after it: the body jolts back and squashes, the head snaps back, the weapon and wings fly up.
    /// A golem barely rocks; a plant bends where it is rooted.
    /// </summary>
    public static Pose Flinch(MotionStyle style, float age, FigureRig.Role role)
    {
        if (age < 0f || age >= FlinchSeconds)
        {
            return Pose.Rest;
        }

        // A sharp jolt, eased back out.
        var k = age < 0.06f ? age / 0.06f : 1f - Smooth((age - 0.06f) / (FlinchSeconds - 0.06f));
        k *= style switch
        {
            MotionStyle.Golem => 0.4f,
            MotionStyle.Floater => 1.3f,
            _ => 1f,
        };
        var pushed = style == MotionStyle.Plant ? 0f : -0.08f;
        var lift = style is MotionStyle.Insect or MotionStyle.Floater ? 0.04f : 0f;
        return role switch
        {
            FigureRig.Role.Whole => new Pose(pushed * k, lift * k, (style == MotionStyle.Plant ? 16f : 12f) * k, 1f + 0.08f * k, 1f - 0.1f * k),
            FigureRig.Role.Head => new Pose(0f, 0f, 28f * k),
            FigureRig.Role.Front => new Pose(0f, 0f, 35f * k),
            _ => new Pose(0f, 0f, 20f * k),
        };
    }

    private static Pose Idle(MotionStyle style, float t, FigureRig.Role role)
    {
        var w = Wave(t);
        var lag = MathF.Sin(t * MathF.PI * 2f - 1.2f);
        var quick = MathF.Sin(t * MathF.PI * 4f);
        return (style, role) switch
        {
            (MotionStyle.Beast, FigureRig.Role.Whole) => new Pose(0f, 0f, 0f, 1f - 0.012f * w, 1f + 0.025f * w),
            (MotionStyle.Beast, FigureRig.Role.Head) => new Pose(0f, 0f, 5f * lag),
            (MotionStyle.Plant, FigureRig.Role.Whole) => new Pose(0f, 0f, 2.5f * w),
            (MotionStyle.Plant, FigureRig.Role.Head) => new Pose(0f, 0f, 5f * lag),
            (MotionStyle.Plant, _) => new Pose(0f, 0f, 10f * lag),
            (MotionStyle.Undead, FigureRig.Role.Whole) => new Pose(0f, 0f, 2.5f * w),
            (MotionStyle.Undead, FigureRig.Role.Head) => new Pose(0f, 0f, 9f * lag),
            (MotionStyle.Golem, FigureRig.Role.Whole) => new Pose(0f, 0f, 0f, 1f, 1f + 0.012f * w),
            (MotionStyle.Golem, _) => new Pose(0f, 0f, 2f * w),
            (MotionStyle.Drake, FigureRig.Role.Whole) => new Pose(0f, 0.01f * w, 0f, 1f, 1f + 0.02f * w),
            (MotionStyle.Drake, FigureRig.Role.Back) => new Pose(0f, 0f, 16f * w),
            (MotionStyle.Drake, FigureRig.Role.Head) => new Pose(0f, 0f, 6f * lag),
            (MotionStyle.Caster, FigureRig.Role.Whole) => new Pose(0f, 0.025f * w, 0f),
            (MotionStyle.Caster, FigureRig.Role.Front) => new Pose(0f, 0f, 10f * lag),
            (MotionStyle.Floater, FigureRig.Role.Whole) => new Pose(0f, 0.045f * w, 2f * lag),
            (MotionStyle.Floater, FigureRig.Role.Back) => new Pose(0f, 0f, 22f * quick),
            (MotionStyle.Serpent, FigureRig.Role.Whole) => new Pose(0f, 0f, 3f * w, 1f, 1f + 0.025f * lag),
            (MotionStyle.Serpent, FigureRig.Role.Head) => new Pose(0f, 0f, -6f * w),
            (MotionStyle.Insect, FigureRig.Role.Back) => new Pose(0f, 0f, 10f * quick),
            (MotionStyle.Insect, FigureRig.Role.Front) => new Pose(0f, 0f, 8f * quick),
            (_, FigureRig.Role.Whole) => new Pose(0f, 0.015f * w, 0f),
            (_, FigureRig.Role.Back) => new Pose(0f, 0f, 12f * w),
            (_, FigureRig.Role.Head) => new Pose(0f, 0f, 4f * w),
            _ => new Pose(0f, 0f, 6f * w),
        };
    }

    /// <summary>A normal attack (and a counter): wind up until 0.4, strike at 0.5, recover.</summary>
    private static Pose Attack(MotionStyle style, float t, FigureRig.Role role)
    {
        var arc = Arc(t);
        // Wind-up rises to 1 at 0.4 and is gone by the blow; the strike peaks at the blow and eases off.
        var wind = t < 0.4f ? Smooth(t / 0.4f) : 1f - Smooth(Math.Min(1f, (t - 0.4f) / 0.12f));
        var strike = t < 0.4f ? 0f : t < 0.52f ? Smooth((t - 0.4f) / 0.12f) : 1f - Smooth((t - 0.52f) / 0.48f);
        var impact = Math.Max(0f, 1f - MathF.Abs(t - 0.52f) / 0.08f);
        switch (style)
        {
            case MotionStyle.Beast:
            case MotionStyle.Insect:
                {
                    // A crouch, then a leap forward that lands on the blow.
                    var leap = Smooth(Ease(t, 0.3f, 0.5f)) * (1f - Smooth(Ease(t, 0.62f, 1f)));
                    var hop = MathF.Sin(MathF.PI * Ease(t, 0.3f, 0.56f)) * (style == MotionStyle.Beast ? 0.1f : 0.03f);
                    if (style == MotionStyle.Insect && role == FigureRig.Role.Whole)
                    {
                        // The insect skitters in low and rears its front up for the sting.
                        return new Pose(0.18f * leap, hop, 8f * strike, 1f + 0.03f * wind, 1f - 0.05f * wind);
                    }

                    return role switch
                    {
                        FigureRig.Role.Whole => new Pose(0.3f * leap, hop, 6f * wind - 8f * strike, 1f + 0.08f * wind - 0.04f * strike, 1f - 0.12f * wind + 0.06f * strike),
                        FigureRig.Role.Head => new Pose(0f, 0f, 12f * wind - 22f * strike),
                        // The insect's tail arches back and stings over its head.
                        FigureRig.Role.Back => new Pose(0f, 0f, style == MotionStyle.Insect ? 20f * wind - 60f * strike : 15f * wind),
                        _ => new Pose(0f, 0f, 45f * wind - 70f * strike),
                    };
                }
            case MotionStyle.Plant:
                {
                    // Rooted: it bends back and whips forward, its crown a beat behind.
                    var late = t < 0.45f ? 0f : t < 0.58f ? Smooth((t - 0.45f) / 0.13f) : 1f - Smooth((t - 0.58f) / 0.42f);
                    return role switch
                    {
                        FigureRig.Role.Whole => new Pose(0f, 0f, 10f * wind - 16f * strike, 1f, 1f + 0.04f * wind),
                        FigureRig.Role.Head => new Pose(0f, 0f, 12f * wind - 20f * late),
                        _ => new Pose(0f, 0f, 80f * wind - 110f * strike),
                    };
                }
            case MotionStyle.Undead:
                {
                    // A lurch in jerks, the head lolling until it snaps at the blow.
                    var jerk = 0.02f * MathF.Sin(t * MathF.PI * 10f) * arc;
                    return role switch
                    {
                        FigureRig.Role.Whole => new Pose(0.2f * arc + jerk, 0f, -10f * arc + 5f * MathF.Sin(t * MathF.PI * 6f) * arc),
                        FigureRig.Role.Head => new Pose(0f, 0f, 14f * MathF.Sin(t * MathF.PI * 4f) * (1f - strike) - 18f * strike),
                        FigureRig.Role.Back => new Pose(0f, 0f, 15f * wind),
                        _ => new Pose(0f, 0f, 65f * wind - 95f * strike),
                    };
                }
            case MotionStyle.Golem:
                // A long, heavy wind-up, then a slam that squashes it on the blow.
                return role switch
                {
                    FigureRig.Role.Whole => new Pose(0.08f * arc, 0f, 8f * wind - 12f * strike, 1f - 0.03f * wind + 0.12f * impact, 1f + 0.05f * wind - 0.12f * impact),
                    FigureRig.Role.Head => new Pose(0f, 0f, 6f * wind - 10f * strike),
                    FigureRig.Role.Back => new Pose(0f, 0f, 10f * wind),
                    _ => new Pose(0f, 0f, 110f * wind - 50f * strike),
                };
            case MotionStyle.Drake:
                // Rears up, then lunges with its jaws; the wings beat through it.
                return role switch
                {
                    FigureRig.Role.Whole => new Pose(0.15f * strike, 0.04f * wind, 14f * wind - 10f * strike, 1f, 1f + 0.05f * wind),
                    FigureRig.Role.Head => new Pose(0.04f * strike, 0f, 18f * wind - 28f * strike),
                    FigureRig.Role.Back => new Pose(0f, 0f, 35f * wind - 20f * strike + 10f * MathF.Sin(t * MathF.PI * 4f)),
                    _ => new Pose(0f, 0f, 40f * wind - 70f * strike),
                };
            case MotionStyle.Caster:
                // Stays back: rises, raises the staff high and thrusts it at the foe.
                return role switch
                {
                    FigureRig.Role.Whole => new Pose(-0.03f * arc, 0.05f * wind, 5f * wind - 6f * strike),
                    FigureRig.Role.Head => new Pose(0f, 0f, 12f * wind - 10f * strike),
                    FigureRig.Role.Back => new Pose(0f, 0f, 20f * wind),
                    _ => new Pose(0f, 0f, 110f * wind - 30f * strike),
                };
            case MotionStyle.Floater:
                // Swoops in low on the blow.
                return role switch
                {
                    FigureRig.Role.Whole => new Pose(0.3f * arc, 0.05f * wind - 0.05f * strike, -10f * strike, 1f + 0.06f * strike, 1f - 0.04f * strike),
                    FigureRig.Role.Head => new Pose(0f, 0f, -12f * strike),
                    FigureRig.Role.Back => new Pose(0f, 0f, 30f * MathF.Sin(t * MathF.PI * 4f)),
                    _ => new Pose(0f, 0f, 70f * wind - 90f * strike),
                };
            case MotionStyle.Serpent:
                // Coils down, then strikes out at full length.
                return role switch
                {
                    FigureRig.Role.Whole => new Pose(0.22f * strike, 0f, 8f * wind - 14f * strike, 1f - 0.06f * wind + 0.08f * strike, 1f - 0.1f * wind + 0.1f * strike),
                    FigureRig.Role.Head => new Pose(0.03f * strike, 0f, 22f * wind - 26f * strike),
                    FigureRig.Role.Back => new Pose(0f, 0f, 15f * wind),
                    _ => new Pose(0f, 0f, 20f * wind - 30f * strike),
                };
            default:
                {
                    var swing = t < 0.45f ? 70f * (t / 0.45f) : 70f - 160f * Math.Min(1f, (t - 0.45f) / 0.15f) + 90f * Math.Max(0f, (t - 0.6f) / 0.4f);
                    return role switch
                    {
                        FigureRig.Role.Whole => new Pose(0.22f * arc, 0.02f * arc, -6f * arc, 1f + 0.04f * impact, 1f - 0.04f * impact),
                        FigureRig.Role.Front => new Pose(0f, 0f, swing),
                        FigureRig.Role.Back => new Pose(0f, 0f, 20f * wind),
                        _ => new Pose(0f, 0f, 10f * wind - 16f * strike),
                    };
                }
        }
    }

    /// <summary>The hero's cast: it rises with the weapon raised.</summary>
    private static Pose Cast(float t, FigureRig.Role role)
    {
        var arc = Arc(t);
        return role switch
        {
            FigureRig.Role.Whole => new Pose(0f, 0.12f * arc, 0f),
            FigureRig.Role.Front => new Pose(0f, 0f, 100f * arc),
            FigureRig.Role.Back => new Pose(0f, 0f, 25f * MathF.Sin(t * MathF.PI * 6f)),
            _ => new Pose(0f, 0.02f * arc, 25f * arc),
        };
    }

    /// <summary>The fall, over the first 60 % of the clip; the figure lies still for the rest.</summary>
    private static Pose Death(MotionStyle style, float t, FigureRig.Role role)
    {
        var d = Smooth(Math.Min(1f, t * 1.6f));
        switch (style)
        {
            case MotionStyle.Beast:
                // The legs give way; it sinks with its head down.
                return role switch
                {
                    FigureRig.Role.Whole => new Pose(0f, 0f, -6f * d, 1f + 0.12f * d, 1f - 0.38f * d),
                    FigureRig.Role.Head => new Pose(0f, -0.04f * d, -32f * d),
                    _ => new Pose(0f, 0f, -40f * d),
                };
            case MotionStyle.Plant:
                {
                    // Topples away from the blow like a felled tree, slowly and then all at once.
                    var fall = Math.Min(1f, t * 1.5f);
                    fall *= fall;
                    return role switch
                    {
                        FigureRig.Role.Whole => new Pose(0f, 0f, 86f * fall),
                        FigureRig.Role.Head => new Pose(0f, 0f, -14f * fall),
                        _ => new Pose(0f, 0f, -40f * fall),
                    };
                }
            case MotionStyle.Undead:
                // Collapses into a heap; the skull drops off and rolls back.
                return role switch
                {
                    FigureRig.Role.Whole => new Pose(0f, 0f, 6f * d, 1f + 0.25f * d, 1f - 0.6f * d),
                    FigureRig.Role.Head => new Pose(-0.08f * d, -0.12f * d, 70f * d),
                    _ => new Pose(0f, -0.08f * d, -80f * d),
                };
            case MotionStyle.Golem:
                {
                    // Crumbles where it stands, shaking as it goes.
                    var shake = 0.02f * MathF.Sin(t * 60f) * (1f - d);
                    return role switch
                    {
                        FigureRig.Role.Whole => new Pose(shake, 0f, -5f * d, 1f + 0.1f * d, 1f - 0.45f * d),
                        FigureRig.Role.Head => new Pose(0f, -0.1f * d, -20f * d),
                        _ => new Pose(0f, -0.05f * d, -60f * d),
                    };
                }
            case MotionStyle.Drake:
                {
                    // Rears once more, then crashes down, wings folding, the head on the ground.
                    var rear = MathF.Sin(MathF.PI * Ease(t, 0f, 0.3f));
                    var fall = Smooth(Ease(t, 0.25f, 0.65f));
                    return role switch
                    {
                        FigureRig.Role.Whole => new Pose(-0.05f * fall, 0.03f * rear, 15f * rear - 18f * fall, 1f + 0.1f * fall, 1f - 0.4f * fall),
                        FigureRig.Role.Head => new Pose(0f, -0.06f * fall, 10f * rear - 40f * fall),
                        FigureRig.Role.Back => new Pose(0f, 0f, 20f * rear - 45f * fall),
                        _ => new Pose(0f, 0f, -50f * fall),
                    };
                }
            case MotionStyle.Caster:
                // Kneels and sinks, the staff falling from its hand.
                return role switch
                {
                    FigureRig.Role.Whole => new Pose(0f, 0f, 12f * d, 1f + 0.05f * d, 1f - 0.4f * d),
                    FigureRig.Role.Head => new Pose(0f, 0f, -30f * d),
                    _ => new Pose(0.05f * d, -0.1f * d, -100f * d),
                };
            case MotionStyle.Floater:
                // Rises and thins away.
                return role switch
                {
                    FigureRig.Role.Whole => new Pose(0f, 0.35f * d, 0f, 1f - 0.5f * d, 1f + 0.3f * d),
                    FigureRig.Role.Head => new Pose(0f, 0f, 20f * d),
                    _ => new Pose(0f, 0f, -40f * d),
                };
            case MotionStyle.Serpent:
                // The coils sag and the head drops to the ground.
                return role switch
                {
                    FigureRig.Role.Whole => new Pose(0f, 0f, 0f, 1f + 0.2f * d, 1f - 0.55f * d),
                    FigureRig.Role.Head => new Pose(0f, -0.1f * d, -45f * d),
                    _ => new Pose(0f, 0f, -30f * d),
                };
            case MotionStyle.Insect:
                {
                    // Flips onto its back (lifted so it lies on the ground), legs kicking.
                    var kick = MathF.Sin(t * MathF.PI * 8f) * d * (1f - 0.6f * t);
                    return role switch
                    {
                        FigureRig.Role.Whole => new Pose(0f, 0.42f * d, 180f * d),
                        FigureRig.Role.Back => new Pose(0f, 0f, 30f * d),
                        FigureRig.Role.Head => new Pose(0f, 0f, -25f * d + 10f * kick),
                        _ => new Pose(0f, 0f, 35f * kick),
                    };
                }
            default:
                // Falls on its back; the weapon drops and the head lolls.
                return role switch
                {
                    FigureRig.Role.Whole => new Pose(-0.1f * t, 0f, 80f * Math.Min(1f, t * 1.6f)),
                    FigureRig.Role.Head => new Pose(0f, 0f, 25f * d),
                    FigureRig.Role.Front => new Pose(0f, 0f, -70f * d),
                    _ => new Pose(0f, 0f, -30f * d),
                };
        }
    }

    private static float Wave(float t) => MathF.Sin(t * MathF.PI * 2f);

    private static float Arc(float t) => MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI);

    private static float Ease(float t, float from, float to) => Math.Clamp((t - from) / (to - from), 0f, 1f);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
