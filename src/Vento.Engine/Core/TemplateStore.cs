namespace Vento.Engine;

/// <summary>Counts template builds in progress: objects created meanwhile are inert templates.</summary>
internal static class TemplateStore
{
    [ThreadStatic] internal static int Building;
}
