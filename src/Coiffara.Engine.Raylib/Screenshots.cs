using Raylib_cs;

namespace Coiffara.Engine.Raylib;

/// <summary>Pictures of the window.</summary>
public static class Screenshots
{
    /// <summary>
    /// Writes what has been drawn so far this frame to an image file (PNG, or another format Raylib knows by
    /// the extension), creating its folder. Call between drawing and the end of the frame.
    /// </summary>
    /// <returns>False (and a logged reason) when the file could not be written.</returns>
    public static bool SaveFramebuffer(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var fullPath = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Screenshot not written: cannot create the folder of '{fullPath}': {error.Message}");
            return false;
        }

        // Everything Raylib batched must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib_cs.Raylib.ExportImage(image, fullPath))
            {
                EngineLog.Error($"Screenshot not written to '{fullPath}'.");
                return false;
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }

        EngineLog.Info($"Screenshot written to '{fullPath}'.");
        return true;
    }
}
