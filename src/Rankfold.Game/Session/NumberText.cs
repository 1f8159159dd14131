using System.Globalization;

namespace Rankfold.Game.Session;

/// <summary>
/// The text of a number a label shows every frame, made again only when the number changes (the same number
/// gives back the same string, so the label keeps its layout and the frame makes no garbage).
/// </summary>
public struct NumberText
{
    /// <summary>
    /// The compact text of a gold, gem or price amount: above 999999 the whole millions and "M", from 10000 the
    /// whole thousands and "K", below that (negative amounts too) the plain digits. Never rounded up.
    /// </summary>
    public static string Compact(int number)
    {
        if (number > 999999) return (number / 1000000).ToString(CultureInfo.InvariantCulture) + "M";
        if (number >= 10000) return (number / 1000).ToString(CultureInfo.InvariantCulture) + "K";
        return number.ToString(CultureInfo.InvariantCulture);
    }

    private int _value;
    private string? _text;

    /// <summary>The text of <paramref name="value"/>; <paramref name="format"/> runs only for a new value (pass a static method or lambda).</summary>
    public string Get(int value, Func<int, string> format)
    {
        if (_text is null || value != _value)
        {
            _text = format(value);
            _value = value;
        }
        return _text;
    }
}
