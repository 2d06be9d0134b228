using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;

namespace Skyloop.Game.Rules;

/// <summary>Amounts in the form the player chose: short with a suffix, or as 1.23e45.</summary>
public sealed class AmountText(SettingsState settings)
{
    private readonly MoneyText.LastFormat _format = new();

    public string Format(BigInteger val) => _format.Format(val, settings.Scientific);

    /// <summary>A float with a thousands suffix, for small coefficients such as the ticket level.</summary>
    public string Short(float money, string format) => MoneyText.Short(money, format, settings.Scientific);

    /// <summary>A money text in its short form and its unit ("/min"), keeping the exact amount for hovering.</summary>
    public void Set(UiText? text, BigInteger amount, string unit = "")
    {
        if (text != null)
        {
            text.Text = Format(amount) + unit;
            text.Amount = amount;
        }
    }
}
