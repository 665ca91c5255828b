using System.Globalization;
using System.Text;

namespace VentoTemplateNamespace;

/// <summary>One named value attached to an analytics event.</summary>
public readonly partial struct Parameter
{
    public readonly string name;
    public readonly ValueType valueType;
    public readonly string? valueString;
    public readonly double valueDouble;
    public readonly int valueInt;

    public Parameter(string name, string? value)
    {
        this.name = name;
        valueType = ValueType.String;
        valueString = value;
        valueDouble = 0;
        valueInt = 0;
    }

    public Parameter(string name, double value)
    {
        this.name = name;
        valueType = ValueType.Double;
        valueString = null;
        valueDouble = value;
        valueInt = 0;
    }

    public Parameter(string name, int value)
    {
        this.name = name;
        valueType = ValueType.Integer;
        valueString = null;
        valueDouble = 0;
        valueInt = value;
    }

    /// <summary>
    /// Appends this parameter's part of a design event id: ":" + name + "_" + value. Doubles use the
    /// general format with up to 15 significant digits in the current culture.
    /// </summary>
    public void AppendToEventId(StringBuilder builder)
    {
        builder.Append(':').Append(name).Append('_');
        switch (valueType)
        {
            case ValueType.String: builder.Append(valueString); break;
            case ValueType.Integer: builder.Append(valueInt); break;
            case ValueType.Double: builder.Append(CultureInfo.CurrentCulture, $"{valueDouble:G15}"); break;
        }
    }

    /// <summary>Sets the entry of this parameter's name to its value (a later same-named parameter wins).</summary>
    public void AddToDictionary(Dictionary<string, object?> dictionary)
    {
        dictionary[name] = valueType switch
        {
            ValueType.String => valueString,
            ValueType.Double => valueDouble,
            _ => valueInt,
        };
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        AppendToEventId(sb);
        return sb.ToString(1, sb.Length - 1);
    }
}
