namespace VentoTemplateNamespace;

/// <summary>Helpers for parameter arrays of analytics events.</summary>
public static class AnalyticsModuleExtensions
{
    /// <summary>A new array: the entries of <paramref name="parameters"/> (null counts as empty), then <paramref name="parameter"/>.</summary>
    public static Parameter[] CombineWith(this Parameter[]? parameters, Parameter parameter)
    {
        int n = parameters?.Length ?? 0;
        var result = new Parameter[n + 1];
        if (n > 0) Array.Copy(parameters!, result, n);
        result[n] = parameter;
        return result;
    }

    /// <summary>A new array: the entries of <paramref name="parameters"/>, then the two parameters in order.</summary>
    public static Parameter[] CombineWith(this Parameter[]? parameters, Parameter parameter1, Parameter parameter2)
    {
        int n = parameters?.Length ?? 0;
        var result = new Parameter[n + 2];
        if (n > 0) Array.Copy(parameters!, result, n);
        result[n] = parameter1;
        result[n + 1] = parameter2;
        return result;
    }

    /// <summary>Clears <paramref name="dictionary"/>, adds every parameter and returns it.</summary>
    public static Dictionary<string, object?> FillDictionary(this Parameter[]? parameters, Dictionary<string, object?> dictionary)
    {
        dictionary.Clear();
        AddAll(parameters, dictionary);
        return dictionary;
    }

    /// <summary>Clears <paramref name="dictionary"/>, adds the additional parameter, then every parameter, and returns it.</summary>
    public static Dictionary<string, object?> FillDictionary(this Parameter[]? parameters, Dictionary<string, object?> dictionary, Parameter additionalParameter)
    {
        dictionary.Clear();
        additionalParameter.AddToDictionary(dictionary);
        AddAll(parameters, dictionary);
        return dictionary;
    }

    /// <summary>Clears <paramref name="dictionary"/>, adds the two additional parameters in order, then every parameter, and returns it.</summary>
    public static Dictionary<string, object?> FillDictionary(this Parameter[]? parameters, Dictionary<string, object?> dictionary, Parameter additionalParameter1, Parameter additionalParameter2)
    {
        dictionary.Clear();
        additionalParameter1.AddToDictionary(dictionary);
        additionalParameter2.AddToDictionary(dictionary);
        AddAll(parameters, dictionary);
        return dictionary;
    }

    static void AddAll(Parameter[]? parameters, Dictionary<string, object?> dictionary)
    {
        if (parameters == null) return;
        for (int i = 0; i < parameters.Length; i++) parameters[i].AddToDictionary(dictionary);
    }
}
