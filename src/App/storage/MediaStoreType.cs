namespace PamboraMaker.Storage;

/// <summary>The shared collection a file is published into; the numbers are the storage plug-in's.</summary>
public enum MediaStoreType
{
    Pictures = 0,
    Movies = 1,
    Music = 2,
    Documents = 3,
}
