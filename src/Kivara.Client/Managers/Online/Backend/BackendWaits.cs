namespace KIVARA;

/// <summary>Brings the replies of outside services onto the frame loop.</summary>
public static class BackendWaits
{
    extension<T>(Task<T> request) where T : class?
    {
        /// <summary>Resumes in a later frame even when a backend in this process has answered at once, as a remote one would.</summary>
        public async Task<T> OnLaterFrame()
        {
            await Wait.NextFrame();
            await Wait.Until(() => request.IsCompleted);
            return await request;
        }

        /// <summary>As <see cref="OnLaterFrame"/>, but none when the reply takes longer than <paramref name="seconds"/> of scaled time.</summary>
        public async Task<T?> Within(float seconds)
        {
            await Wait.NextFrame();
            return await Wait.UntilOrTimeout(() => request.IsCompleted, seconds) ? await request : null;
        }
    }
}
