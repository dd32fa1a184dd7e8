namespace Blinkvane.Screens;

/// <summary>One slot of the lucky wheel: the coins it pays and its share of the draw's 100 values.</summary>
public sealed class TypeRewardSpin
{
    public int CoinSpin;
    public int Ratio;

    public TypeRewardSpin(int coinSpin, int ratio)
    {
        CoinSpin = coinSpin;
        Ratio = ratio;
    }
}
