namespace KIVARA;

/// <summary>Brings the replies of outside services onto the frame loop.</summary>
public static class BackendWaits
{
    extension<T>(Task<T> request) where T : class?
    {
        /// <summary>
        /// Resumes on the frame loop as soon as the reply is in, after the frame that asked has been drawn or at a later frame's start,
        /// and never inside the code that asked, even when a backend in this process has answered at once (see <see cref="Wait.Reply"/>).
        /// </summary>
        public async Task<T> OnLaterFrame()
        {
            await Wait.Reply(request);
            return await request;
        }

        /// <summary>
        /// Goes on at once, as an await would, when the reply is in already; otherwise as <see cref="OnLaterFrame"/>, at the loop's first
        /// turn after it comes in.
        /// </summary>
        public async Task<T> WhenIn()
        {
            if (!request.IsCompleted)
                await Wait.Reply(request);
            return await request;
        }

        /// <summary>As <see cref="OnLaterFrame"/>, but none when the reply takes longer than <paramref name="seconds"/> of scaled time.</summary>
        public async Task<T?> Within(float seconds) => await Wait.Reply(request, seconds) ? await request : null;
    }
}
