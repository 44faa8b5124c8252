using System.Collections;
using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The first try at the number puzzle, on plain labels: eight bits make a number, shown in binary, decimal and
/// hexadecimal, and matching the random target wins a new one a second later.
/// </summary>
public sealed class BitArrayLogic : Component
{
    public SceneObject? LHS, RHS, LHSx, TARGETLABEL, TARGET;
    public BitArray ba = new(8);
    public int target = -1;

    protected override void Start()
    {
        Refresh();
        NewGame();
    }

    public int Value
    {
        get
        {
            var v = 0;
            for (var i = 0; i < 8; i++)
                if (ba[i]) v |= 1 << i;
            return v;
        }
    }

    private void NewGame()
    {
        target = GameRandom.Range(1, 255);
        SetText(TARGETLABEL, "Target=");
        SetText(TARGET, target.ToString(CultureInfo.InvariantCulture));
        ba.SetAll(false);
        Refresh();
    }

    public void Refresh()
    {
        var value = Value;
        var bits = new char[8];
        for (var i = 0; i < 8; i++) bits[i] = ba[7 - i] ? '1' : '0';
        SetText(LHS, "0b<color=#FFFFFFA0>" + new string(bits) + "</color>=");
        SetText(RHS, value.ToString(CultureInfo.InvariantCulture));
        SetText(LHSx, "0x<color=#FFFFFFA0>" + value.ToString("X2", CultureInfo.InvariantCulture) + "</color>=");
        if (value == target && Object.ActiveInHierarchy) StartRoutine(Success());
    }

    private IEnumerator Success()
    {
        target = -1;
        SetText(TARGETLABEL, "Great!");
        SetText(TARGET, ":)");
        yield return Wait.Seconds(1f);
        NewGame();
    }

    public void FlipBit0() => Set(0);
    public void FlipBit1() => Set(1);
    public void FlipBit2() => Set(2);
    public void FlipBit3() => Set(3);
    public void FlipBit4() => Set(4);
    public void FlipBit5() => Set(5);
    public void FlipBit6() => Set(6);
    public void FlipBit7() => Set(7);
    public void FlipHex0() => SetHex(0);
    public void FlipHex1() => SetHex(1);

    public void Clear()
    {
        ba.SetAll(false);
        Refresh();
    }

    private void Set(int i)
    {
        ba[i] = !ba[i];
        Refresh();
    }

    /// <summary>Adds one to a hexadecimal digit, wrapping from F to 0 without touching the other digit.</summary>
    private void SetHex(int digit)
    {
        var shift = digit * 4;
        var nibble = ((Value >> shift) & 0xF) + 1 & 0xF;
        for (var i = 0; i < 4; i++) ba[shift + i] = ((nibble >> i) & 1) == 1;
        Refresh();
    }

    private static void SetText(SceneObject? o, string s)
    {
        if (o?.GetComponent<Label>() is { } label) label.text = s;
    }
}
