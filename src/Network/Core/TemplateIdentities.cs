using System.Runtime.CompilerServices;
using Engine;

namespace Network;

/// <summary>A networked template knows its own path, so a copy spawned from it can be made again by every client.</summary>
static class TemplateIdentities
{
#pragma warning disable CA2255 // the hook must be in place before any template is built
    [ModuleInitializer]
    internal static void Hook() => Templates.OnBuilt += Name;
#pragma warning restore CA2255

    static void Name(string path, Entity template)
    {
        if (template.GetComponent<NetworkIdentity>() is { } id && string.IsNullOrEmpty(id.TemplatePath)) id.TemplatePath = path;
    }
}
