using Qarn.Engine;
using Raylib_cs;

namespace Qarn.Desktop;

/// Renders each contact-sheet scene through the real renderer into an off-screen picture and saves it as
/// "<DIR>/<scene>.png", so the art can be judged exactly as the game draws it.
static class ContactSheet
{
    const float PixelsPerUnit = 1.5f;   // card art is made at twice its drawn size; 1.5 keeps the sheets sharp and small
    const int SettleFrames = 10;

    public static int Run(EngineCore engine, RaylibRenderer renderer, string dir)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the contact sheet folder '{dir}' cannot be made: {e.Message}");
            return 1;
        }
        int failed = 0, missing = 0;
        // A sheet that lacks a picture still renders, but the run fails so the gap is not missed.
        Action<LogLevel, string> count = (level, msg) =>
        {
            if (level >= LogLevel.Warning && msg.StartsWith("picture", StringComparison.Ordinal)) Interlocked.Increment(ref missing);
        };
        Log.AddSink(count);
        try
        {
            failed = RenderAll(engine, renderer, dir);
        }
        finally
        {
            Log.RemoveSink(count);
        }
        if (missing > 0) Log.Error($"{missing} picture(s) the sheets show are missing or unreadable");
        return failed == 0 && missing == 0 ? 0 : 1;
    }

    static int RenderAll(EngineCore engine, RaylibRenderer renderer, string dir)
    {
        int failed = 0;
        foreach (var name in ContactSheets.Names)
        {
            engine.Scenes.Open(name);
            for (int i = 0; i < SettleFrames; i++) Frame(engine, renderer);
            var sheet = engine.Scenes.Find<ContactSheets.Sheet>();
            if (sheet == null)
            {
                Log.Error($"scene '{name}' is not a contact sheet");
                failed++;
                continue;
            }
            int w = (int)MathF.Ceiling(sheet.Size.X * PixelsPerUnit), h = (int)MathF.Ceiling(sheet.Size.Y * PixelsPerUnit);
            var file = Path.Combine(dir, name + ".png");
            if (!RenderTo(engine, renderer, w, h, file)) failed++;
            else Console.WriteLine($"{file}: {w} × {h}");
        }
        return failed;
    }

    static void Frame(EngineCore engine, RaylibRenderer renderer)
    {
        WindowFrame.Begin();
        engine.RunFrame(1f / 60, default, renderer);
        engine.TakeErrors();
        WindowFrame.End();
    }

    static bool RenderTo(EngineCore engine, RaylibRenderer renderer, int w, int h, string file)
    {
        var rt = Raylib.LoadRenderTexture(w, h);
        if (rt.Id == 0)
        {
            Log.Error($"no off-screen picture of {w} × {h} for {file}");
            return false;
        }
        try
        {
            renderer.Target = (w, h);
            WindowFrame.Begin();
            Raylib.BeginTextureMode(rt);
            engine.RunFrame(1f / 60, default, renderer);
            Raylib.EndTextureMode();
            WindowFrame.End();
            var img = Raylib.LoadImageFromTexture(rt.Texture);
            Raylib.ImageFlipVertical(ref img);   // GL rows run bottom-up
            bool ok = Raylib.ExportImage(img, file);
            Raylib.UnloadImage(img);
            if (!ok) Log.Error($"{file} could not be written");
            return ok;
        }
        finally
        {
            renderer.Target = null;
            Raylib.UnloadRenderTexture(rt);
        }
    }
}
