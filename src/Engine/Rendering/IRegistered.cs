namespace EraRunner.Engine.Rendering;

/// <summary>A component that sits in one registry while it is enabled on an active object.</summary>
internal interface IRegistered
{
    int RegistrySlot { get; set; }
}
