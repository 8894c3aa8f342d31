using System.Globalization;
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The power-up buttons of a one-player run: shield, magnet and double diamonds. Each shows how many the
/// player owns, spends one per use and starts the power-up on player one's ball; while the power-up runs a
/// bar under the button shrinks, and once it has ended a ring drains over the cooldown with the whole
/// seconds left beside it, before the same power-up can be fired again. The keys of
/// <see cref="PowerUpKeys"/> (1, 2, 3 and three gamepad buttons) fire them too, while held. It sits on the
/// power-up panel, which the menu shows only in one-player runs.
/// </summary>
public sealed class ActionButton : Behaviour, IListener
{
    public Text? shieldTxt;
    public Button? shieldBut;
    /// <summary>Cooldown after a shield ends, in game seconds. Default value: 30.</summary>
    public float shieldCoolDown = 30f;
    /// <summary>The shield's duration bar: its local x scale runs from 1 to 0 while the shield is active.</summary>
    public SceneObject? shieldTimerRec;
    /// <summary>The shield's cooldown ring: fill 1 when fired, draining to 0 over the cooldown.</summary>
    public Image? shieldTimerImage;
    /// <summary>Whole seconds of cooldown left.</summary>
    public Text? shieldTimerTxt;
    /// <summary>Seconds the present shield has been active.</summary>
    public float shieldTimer;

    public Text? magnetTxt;
    public Button? magnetBut;
    /// <summary>Default value: 30.</summary>
    public float magnetCoolDown = 30f;
    public SceneObject? magnetTimerRec;
    public Image? magnetTimerImage;
    public Text? magnetTimerTxt;
    public float magnetTimer;

    public Text? x2Txt;
    public Button? x2But;
    /// <summary>Default value: 30.</summary>
    public float x2CoolDown = 30f;
    public SceneObject? x2TimerRec;
    public Image? x2TimerImage;
    public Text? x2TimerTxt;
    public float x2Timer;

    /// <summary>The power-up was fired and its cooldown has not yet run out.</summary>
    public bool cooldownMagnet;
    /// <summary>Seconds of cooldown elapsed.</summary>
    public float cooldownMagnetCounter;
    public bool cooldownShield;
    public float cooldownShieldCounter;
    public bool cooldownX2;
    public float cooldownX2Counter;

    /// <summary>The key hints under the three buttons, kept to the keys bound now.</summary>
    public Text?[] keyHints = new Text?[3];

    readonly Key[] hintKeys = new Key[3];

    static BallController? Ball => GameManager.Instance?.Ball;

    // Labels are written every frame; their strings are made again only when the number changes.
    readonly string?[] shownText = new string?[6];
    readonly int[] shownValue = new int[6];

    protected override void Started()
    {
        foreach (var ring in new[] { shieldTimerImage, magnetTimerImage, x2TimerImage })
            if (ring != null) ring.FillAmount = 0f;
        foreach (var bar in new[] { shieldTimerRec, magnetTimerRec, x2TimerRec })
            if (bar != null) bar.LocalScale = new Vector3(0f, 1f, 1f);
        GameManager.Instance?.AddListener(this);
    }

    // ---- Firing ----------------------------------------------------------------------------------

    /// <summary>Fires a shield (the button; it is interactable only while shields are owned).</summary>
    public void ActiveShield()
    {
        if (Ball is not { } ball || ball.isUsingShield || cooldownShield) return;
        shieldTimer = 0f;
        GlobalValue.StoreShield -= 1;
        ball.ActiveShield();
        cooldownShield = true;
        cooldownShieldCounter = 0f;
        if (shieldTimerImage != null) shieldTimerImage.FillAmount = 1f;
    }

    /// <summary>Fires a magnet.</summary>
    public void ActiveMagnet()
    {
        if (Ball is not { } ball || ball.isUsingMagnet || cooldownMagnet) return;
        magnetTimer = 0f;
        GlobalValue.StoreMagnet -= 1;
        ball.ActiveMagnet();
        cooldownMagnet = true;
        cooldownMagnetCounter = 0f;
        if (magnetTimerImage != null) magnetTimerImage.FillAmount = 1f;
    }

    /// <summary>Fires double diamonds.</summary>
    public void Activex2()
    {
        if (Ball is not { } ball || ball.isUsingX2Item || cooldownX2) return;
        x2Timer = 0f;
        GlobalValue.StoreX2 -= 1;
        ball.ActiveX2();
        cooldownX2 = true;
        cooldownX2Counter = 0f;
        if (x2TimerImage != null) x2TimerImage.FillAmount = 1f;
    }

    // ---- Every frame -----------------------------------------------------------------------------

    protected override void FrameStep()
    {
        for (int slot = 0; slot < keyHints.Length; slot++)
        {
            var key = PowerUpKeys.KeyOf(Input, slot);
            if (keyHints[slot] is { } hint && (hint.Value.Length == 0 || key != hintKeys[slot]))
            {
                hintKeys[slot] = key;
                hint.Value = PowerUpKeys.Hint(key, slot);
            }
        }
        int shields = ShopPicks.Stock(GlobalValue.StoreShield, SettingsKeys.StoreShield, Log);
        int magnets = ShopPicks.Stock(GlobalValue.StoreMagnet, SettingsKeys.StoreMagnet, Log);
        int x2s = ShopPicks.Stock(GlobalValue.StoreX2, SettingsKeys.StoreX2, Log);
        Show(shieldTxt, 0, shields);
        Show(magnetTxt, 1, magnets);
        Show(x2Txt, 2, x2s);
        if (shieldBut != null) shieldBut.Interactable = shields > 0;
        if (magnetBut != null) magnetBut.Interactable = magnets > 0;
        if (x2But != null) x2But.Interactable = x2s > 0;

        // Keys are read while held: one kept down fires again as soon as its cooldown has run out.
        // A key whose power-up runs or cools down is passed over; the click plays only for a firing. The keys
        // rest while the run is not rolling (under the pause panel, the continue prompt, the countdown).
        bool rolling = Time.TimeScale > 0f && GameManager.Instance is { state: GameManager.State.Playing } && Ball is { isPlaying: true };
        if (rolling && PowerUpKeys.Held(Input, 0) && GlobalValue.StoreShield >= 1 && !cooldownShield && Ball is { isUsingShield: false })
        {
            ActiveShield();
            SoundManager.Click();
        }
        if (rolling && PowerUpKeys.Held(Input, 1) && GlobalValue.StoreMagnet >= 1 && !cooldownMagnet && Ball is { isUsingMagnet: false })
        {
            ActiveMagnet();
            SoundManager.Click();
        }
        if (rolling && PowerUpKeys.Held(Input, 2) && GlobalValue.StoreX2 >= 1 && !cooldownX2 && Ball is { isUsingX2Item: false })
        {
            Activex2();
            SoundManager.Click();
        }

        var ball = Ball;
        float dt = Time.DeltaTime;
        Run(ball?.isUsingShield == true, ball?.shieldTime ?? 1f, shieldCoolDown, ref shieldTimer, ref cooldownShield, ref cooldownShieldCounter, shieldTimerRec, shieldTimerImage, shieldTimerTxt, 3, dt);
        Run(ball?.isUsingMagnet == true, ball?.magnetTime ?? 1f, magnetCoolDown, ref magnetTimer, ref cooldownMagnet, ref cooldownMagnetCounter, magnetTimerRec, magnetTimerImage, magnetTimerTxt, 4, dt);
        Run(ball?.isUsingX2Item == true, ball?.x2Time ?? 1f, x2CoolDown, ref x2Timer, ref cooldownX2, ref cooldownX2Counter, x2TimerRec, x2TimerImage, x2TimerTxt, 5, dt);
    }

    void Run(bool active, float duration, float coolDown, ref float timer, ref bool cooling, ref float counter,
        SceneObject? bar, Image? ring, Text? seconds, int label, float dt)
    {
        if (active)
        {
            bar?.SetActive(true);
            timer += dt;
            if (bar != null) bar.LocalScale = new Vector3(duration > 0f ? 1f - timer / duration : 0f, 1f, 1f);
            return;
        }
        bar?.SetActive(false);
        if (cooling)
        {
            seconds?.Object.SetActive(true);
            counter += dt;
            if (ring != null) ring.FillAmount = coolDown > 0f ? 1f - counter / coolDown : 0f;
            Show(seconds, label, (int)(coolDown - counter));
            if (counter >= coolDown) cooling = false;
        }
        else
        {
            if (ring != null) ring.FillAmount = 0f;
            seconds?.Object.SetActive(false);
        }
    }

    void Show(Text? text, int label, int value)
    {
        if (text == null) return;
        if (shownText[label] == null || shownValue[label] != value)
        {
            shownValue[label] = value;
            shownText[label] = value.ToString(CultureInfo.InvariantCulture);
        }
        text.Value = shownText[label]!;
    }

    // ---- Run notifications -----------------------------------------------------------------------

    /// <summary>A continue makes every power-up ready at once (the counters start from 0 at the next firing).</summary>
    public void IOnRespawn()
    {
        cooldownShield = false;
        cooldownMagnet = false;
        cooldownX2 = false;
    }

    public void IPlay() { }
    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
}
